using Engine.Core;

namespace Trellis.Miscellaneous;

/// <summary>A note for the designers on a scene object.</summary>
public sealed class InspectorComment : SceneComponent
{
    public string note = "Чтобы добавить комментарий, нажмите кнопку \"Изменить комментарий\".";

    public bool lockEdit = true;

    public void SaveComment() => lockEdit = true;

    public void EditComment() => lockEdit = false;
}
