using System.Numerics;
using Engine.Mathematics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>Tweens of UI properties, each targeted at the component it animates.</summary>
public static class UITweens
{
    /// <summary>Fades a group's alpha (a loading display fading out).</summary>
    public static Tween<float> FadeTo(this UIGroup group, float alpha, float duration) =>
        Tweens.Of(group.World).To(() => group.alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);

    /// <summary>Fades an image's or a label's colour alpha.</summary>
    public static Tween<float> FadeTo(this UIGraphic graphic, float alpha, float duration) =>
        Tweens.Of(graphic.World).To(() => graphic.color.A, a => graphic.Alpha = a, alpha, duration).SetTarget(graphic);

    public static Tween<Color> ColorTo(this UIGraphic graphic, Color color, float duration) =>
        Tweens.Of(graphic.World).To(() => graphic.color, c => graphic.color = c, color, duration).SetTarget(graphic);

    /// <summary>Moves a rectangle's anchored position (canvas units, y down).</summary>
    public static Tween<Vector2> MoveTo(this UIRect rect, Vector2 anchoredPosition, float duration) =>
        Tweens.Of(rect.World).To(() => rect.anchoredPosition, p => rect.anchoredPosition = p, anchoredPosition, duration).SetTarget(rect);

    /// <summary>Moves a rectangle's anchored y (canvas units, y down: a smaller y is higher on screen).</summary>
    public static Tween<float> MoveYTo(this UIRect rect, float anchoredY, float duration) =>
        Tweens.Of(rect.World).To(() => rect.anchoredPosition.Y, y => rect.anchoredPosition.Y = y, anchoredY, duration).SetTarget(rect);
}
