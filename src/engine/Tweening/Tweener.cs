namespace Engine.Tweening;

/// <summary>A tween that moves values over a fixed duration along an easing curve.</summary>
public abstract class Tweener : Tween
{
    private readonly float duration;

    private protected Tweener(TweenService service, float duration)
        : base(service)
    {
        this.duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        Ease = service.DefaultEase;
    }

    public override float Duration => duration;

    /// <summary>The curve; the service's <see cref="TweenService.DefaultEase"/> unless set.</summary>
    public Ease Ease { get; internal set; }

    /// <summary>A custom curve over 0..1 that replaces <see cref="Ease"/> when set.</summary>
    public Func<float, float>? Curve { get; internal set; }

    private protected sealed override void Render(int loop, float local)
    {
        if (loop < 0)
        {
            // Yoyo with an even number of loops comes back to where it started.
            bool endsAtStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
            ApplyBound(!endsAtStart);
            return;
        }

        float progress = duration > 0f ? local / duration : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            progress = 1f - progress;
        }

        Apply(Curve is null ? Easing.Evaluate(Ease, progress) : Curve(progress));
    }

    /// <summary>Writes the value at an eased progress (0 = start, 1 = end; overshooting curves leave that range).</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Writes exactly the end value, or exactly the start value.</summary>
    private protected abstract void ApplyBound(bool atEnd);
}
