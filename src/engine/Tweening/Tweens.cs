/*
 * Forwards tween calls to the service of whichever world is current at the moment of the call,
 * while Of takes the world explicitly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>Shortcuts to the current world's <see cref="TweenService"/>.</summary>
public static class Tweens
{
    /// <summary>The tween service of <paramref name="world"/>, made on first use.</summary>
    public static TweenService Of(World world) => TweenService.Of(world);

    /// <summary>
    /// Looked up on each access, so it follows a change of world; a null current world throws.
    /// </summary>
    public static TweenService Current => TweenService.Of(World.Current);

    public static Tween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) => Current.To(getter, setter, endValue, duration);

    public static Tween<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) => Current.To(getter, setter, endValue, duration);

    public static Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => Current.To(getter, setter, endValue, duration);

    public static Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => Current.To(getter, setter, endValue, duration);

    public static Tween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => Current.To(getter, setter, endValue, duration);

    public static Sequence Sequence() => Current.Sequence();

    /// <summary>
    /// Built as a sequence, so killing the result before the time is up cancels the callback; it
    /// counts game time unless SetUpdate(true) is applied.
    /// </summary>
    public static Sequence DelayedCall(float seconds, Action callback) => Current.DelayedCall(seconds, callback);

    /// <summary>
    /// Searches the current world alone: a tween made through Of for another world keeps running
    /// and is not counted.
    /// </summary>
    public static int KillTweensOf(object target, bool complete = false) => Current.KillTweensOf(target, complete);
}
