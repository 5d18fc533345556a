namespace Engine.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/>, read through a getter when it
/// starts and written through a setter on every update.
/// </summary>
public abstract class Tween<T> : Tweener
{
    private bool hasExplicitStart;

    private protected Tween(TweenService service, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(service, duration)
    {
        Getter = getter;
        Setter = setter;
        EndValue = endValue;
        StartValue = default!;

        // A setter that is a method of a platform object (a component's own method) makes
        // that object the target, so the tween dies with it even when no target is set.
        if (setter.Target is Core.ILiveObject live)
        {
            Target = live;
        }
    }

    /// <summary>The value at the start: read from the getter when the delay ends, unless given by <see cref="From"/>.</summary>
    public T StartValue { get; private set; }

    public T EndValue { get; }

    private protected Func<T> Getter { get; }

    private protected Action<T> Setter { get; }

    /// <summary>Starts from <paramref name="startValue"/> instead of the value read when the tween starts.</summary>
    public Tween<T> From(T startValue)
    {
        if (HasStarted)
        {
            throw new InvalidOperationException("The tween has already started.");
        }

        StartValue = startValue;
        hasExplicitStart = true;
        return this;
    }

    private protected sealed override void Begin()
    {
        if (!hasExplicitStart)
        {
            StartValue = Getter();
        }
    }

    private protected sealed override void ApplyBound(bool atEnd) => Setter(atEnd ? EndValue : StartValue);
}

/// <summary>A value tween whose in-between values come from <typeparamref name="TLerp"/> (a struct, so the call is direct).</summary>
internal sealed class LerpTween<T, TLerp>(TweenService service, Func<T> getter, Action<T> setter, T endValue, float duration)
    : Tween<T>(service, getter, setter, endValue, duration)
    where TLerp : struct, ILerp<T>
{
    private protected override void Apply(float eased) => Setter(default(TLerp).Lerp(StartValue, EndValue, eased));
}
