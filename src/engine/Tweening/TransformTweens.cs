/*
 * Builds each tween in the world of the transform's own object, whichever world is current. The
 * setters are lambdas, from which the tween cannot pick up a target itself, so SetTarget names the
 * game object; KillTweensOf finds these tweens by that object, not by the transform.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's local placement, targeted at its scene object.</summary>
public static class TransformTweens
{
    public static Tween<Vector3> LocalMoveTo(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.Of(transform.GameObject.World)
            .To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration)
            .SetTarget(transform.GameObject);

    /// <summary>
    /// Reads the position again at each write and replaces Y alone, so X and Z changed meanwhile
    /// are kept.
    /// </summary>
    public static Tween<float> LocalMoveYTo(this Transform transform, float endY, float duration) =>
        Tweens.Of(transform.GameObject.World)
            .To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, endY, duration)
            .SetTarget(transform.GameObject);

    public static Tween<Vector3> LocalScaleTo(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.Of(transform.GameObject.World)
            .To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration)
            .SetTarget(transform.GameObject);
}
