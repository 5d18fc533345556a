/*
 * Builds a transparent icon under the given parent, places it at a screen position, and plays one
 * tween sequence on it. The constructor only stores its inputs and looks up the sprite; the scene
 * object appears when the routine from Invoke first runs. That routine waits for the sequence,
 * hides the icon and schedules its destruction.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Tweening;
using Engine.UI;
using Trellis.Systems.Rewards;

/// <summary>
/// Shows a reward as its icon fading in while it rises by its own height, then fading out.
/// UI positions grow downwards, so rising is moving to a smaller y.
/// </summary>
public sealed class DefaultVisualizationReward : IRewardVisualization
{
    private const float IconSize = 100f;
    private const float FadeSeconds = 0.2f;

#pragma warning disable IDE1006 // The framework's names for these.
    private readonly string? sprite;
    private readonly Transform parent;
    private readonly float duration;
    private readonly Vector3 startPosition;
    private readonly float scale;

    public DefaultVisualizationReward(RewardType rewardType, Transform parent, float duration, Vector3 startPosition, float scale = 1f)
    {
        // Without settings, or without an element for the kind, the sprite is null and the showing
        // still runs its full length.
        sprite = RewardsSystemSettings.Instance?.GetSprite(rewardType);
        this.parent = parent;
        this.duration = duration;
        this.startPosition = startPosition;
        this.scale = scale;
    }

    /// <summary>The icon's object while it exists.</summary>
    public SceneObject? imageObject { get; private set; }

    public UIImage? image { get; private set; }
#pragma warning restore IDE1006

    /// <summary>The icon's sprite, found by its reward type.</summary>
    public string? Sprite => sprite;

    public IEnumerator Invoke()
    {
        var icon = new SceneObject("Reward");
        icon.Transform.SetParent(parent, worldPositionStays: true);
        var shown = icon.AddComponent<UIImage>();
        image = shown;
        shown.Rect.anchoredPosition = Vector2.Zero;
        shown.Rect.sizeDelta = new Vector2(IconSize, IconSize);
        shown.color = new Color(1f, 1f, 1f, 0f);
        shown.sprite = sprite;
        shown.raycastTarget = false;
        // Must precede building the sequence, whose target height is computed from the resulting
        // anchored position.
        shown.Rect.ScreenPosition = new Vector2(startPosition.X, startPosition.Y);
        icon.Transform.LocalScale = Vector3.One * scale;
        imageObject = icon;

        var tweens = Tweens.Of(icon.World);
        var rect = shown.Rect;
        float height = rect.sizeDelta.Y;
        // The rise runs beside the fade-in, and the fade-out follows the longer of the two: a
        // duration of 1 gives 1 + 0.2 = 1.2 seconds.
        var sequence = tweens.Sequence()
            .Append(shown.FadeTo(1f, FadeSeconds))
            .Join(rect.MoveYTo(rect.anchoredPosition.Y - height, duration))
            .Append(shown.FadeTo(0f, FadeSeconds));
        sequence.SetTarget(shown);
        yield return sequence.WaitForCompletion();

        // Hidden at once, so nothing shows during the 0.1 delay before destruction.
        icon.SetActive(false);
        tweens.DelayedCall(0.1f, () => icon.World.Destroy(icon));
    }
}
