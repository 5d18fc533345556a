using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One alpha, and pointer and interaction switches, for a UI object and everything below it.
/// Nested groups multiply their alphas; either switch off on any group up to the canvas
/// switches it off below. A disabled group has no effect.
/// </summary>
public sealed class UIGroup : SceneComponent
{
    /// <summary>0 (invisible) .. 1 (as drawn).</summary>
    public float alpha = 1f;

    /// <summary>Buttons below react to the pointer and to code clicks.</summary>
    public bool interactable = true;

    /// <summary>Images and labels below can catch the pointer.</summary>
    public bool blocksRaycasts = true;

    /// <summary>The group's own alpha, kept within 0..1 (so an overshooting tween cannot leave it).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>This group's alpha times those of the groups above it, up to the canvas.</summary>
    public float EffectiveAlpha => UITree.GroupAlpha(GameObject);
}
