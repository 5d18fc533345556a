using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>Writes the current level's number ("Level 3") into the label on its object.</summary>
public sealed class LevelNumberLabel : SceneComponent
{
    public string prefix = "Level ";

    protected override void OnBeforeFirstFrame()
    {
        var label = GetComponent<UIText>();
        if (label is not null)
        {
            int number = (LevelsList.Instance?.currentLevelIndex ?? 0) + 1;
            label.Text = prefix + number.ToString(CultureInfo.InvariantCulture);
        }
    }
}
