namespace Engine.Tweening;

/// <summary>The chainable settings of tweens: <c>Tweens.To(...).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(done)</c>.</summary>
public static class TweenSettings
{
    /// <summary>Ties the tween to <paramref name="target"/>: killed by KillTweensOf(target), and killed before it writes once the target (a platform object) is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read when the wait ends.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.ApplyDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: until killed). Sequences always restart their loops.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart)
        where T : Tween
    {
        if (tween is Sequence && type != LoopType.Restart)
        {
            throw new ArgumentException("A sequence's loops always restart.", nameof(type));
        }

        tween.ApplyLoops(loops, type);
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, ignoring the clock's time scale (a pause menu).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled)
        where T : Tween
    {
        tween.IgnoresTimeScale = unscaled;
        return tween;
    }

    /// <summary>Called once when the tween completes (not when it is killed without completing). Replaces an earlier callback.</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnComplete(callback);
        return tween;
    }

    /// <summary>Called after every update that wrote values, the last one included. Replaces an earlier callback.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnUpdate(callback);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tweener
    {
        tween.Ease = ease;
        tween.Curve = null;
        return tween;
    }

    /// <summary>Uses a custom curve: progress 0..1 in, eased progress out (0 at the start and 1 at the end, or the ends jump).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve)
        where T : Tweener
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.Curve = curve;
        return tween;
    }

    public static T Pause<T>(this T tween, bool paused)
        where T : Tween
    {
        if (paused)
        {
            tween.Pause();
        }
        else
        {
            tween.Play();
        }

        return tween;
    }
}
