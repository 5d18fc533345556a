using Engine.Core;
using Engine.Routines;

namespace Engine.Tweening;

/// <summary>
/// Something the tween service animates over time: a value tween (<see cref="Tween{T}"/>) or
/// a <see cref="Sequence"/> of them. A tween waits its delay, plays its loops and completes;
/// once complete or killed it is inactive for good. A tween whose target is a platform
/// object that has been destroyed is killed before it would write again.
/// </summary>
/// <remarks>
/// Time: a tween made during a frame first moves in the next frame's tween update, by that
/// frame's game time (or real time with <see cref="TweenSettings.SetUpdate{T}"/>). A tween
/// inside a sequence is moved by the sequence only, on the sequence's clock.
/// </remarks>
public abstract class Tween
{
    private Action? onComplete;
    private Action? onUpdate;
    private float elapsed;

    private protected Tween(TweenService service)
    {
        Service = service;
        RegisteredFrame = service.World.Clock.FrameCount;
    }

    public TweenService Service { get; }

    /// <summary>The object the tween animates; <see cref="TweenService.KillTweensOf"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 repeats until killed.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Moved by real time, so it runs on while game time is paused or slowed.</summary>
    public bool IgnoresTimeScale { get; internal set; }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public abstract float Duration { get; }

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Loops);

    /// <summary>Seconds the tween has played, its delay included.</summary>
    public float Elapsed => elapsed;

    /// <summary>The delay is over and the start values were taken.</summary>
    public bool HasStarted { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Neither complete nor killed: it will still move (or is paused).</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    public bool IsPaused { get; private set; }

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>The sequence that owns this tween, if any.</summary>
    public Sequence? Parent { get; private set; }

    internal int RegisteredFrame { get; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end (end values, OnComplete).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            return;
        }

        IsKilled = true;
        OnKilled();
    }

    /// <summary>Jumps to the end: writes the end values and calls OnUpdate and OnComplete.</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        if (TargetIsGone())
        {
            Kill();
            return;
        }

        if (!HasStarted && !TryBegin())
        {
            return;
        }

        if (TryRender(-1, 0f))
        {
            Finish();
        }
    }

    /// <summary>Holds the tween where it is; a tween inside a sequence follows the sequence instead.</summary>
    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>For a frame routine: <c>yield return tween.WaitForCompletion();</c> resumes once the tween is over.</summary>
    public WaitWhile WaitForCompletion() => new(() => IsActive);

    internal void SetOnComplete(Action? callback) => onComplete = callback;

    internal void AddOnComplete(Action callback) => onComplete += callback;

    internal void SetOnUpdate(Action? callback) => onUpdate = callback;

    internal void ApplyDelay(float seconds)
    {
        ThrowIfNested();
        Delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
    }

    internal void ApplyLoops(int loops, LoopType type)
    {
        ThrowIfNested();
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }

    internal void AttachTo(Sequence parent) => Parent = parent;

    /// <summary>
    /// Moves the tween to <paramref name="time"/> seconds after it began playing, delay
    /// included: takes the start values when the delay ends, writes the values, completes at
    /// the end. A tween inside a sequence is moved this way by the sequence.
    /// </summary>
    internal void Goto(float time)
    {
        if (!IsActive)
        {
            return;
        }

        if (TargetIsGone())
        {
            Kill();
            return;
        }

        elapsed = time;
        if (time < Delay)
        {
            return;
        }

        if (!HasStarted && !TryBegin())
        {
            return;
        }

        float t = time - Delay;
        float duration = Duration;
        if (Loops >= 0 && t >= duration * Loops)
        {
            if (TryRender(-1, 0f))
            {
                Finish();
            }

            return;
        }

        int loop = duration > 0f ? (int)(t / duration) : 0;
        float local = duration > 0f ? t - (loop * duration) : duration;
        if (TryRender(loop, local))
        {
            TryCall(onUpdate, "OnUpdate of a tween", killOnFailure: true);
        }
    }

    /// <summary>Back to the start of the tween's first loop (a looping sequence replays it); start values are kept.</summary>
    internal virtual void Rewind()
    {
        if (IsKilled)
        {
            return;
        }

        IsComplete = false;
        elapsed = 0f;
    }

    /// <summary>Takes the start values (a value tween reads its getter).</summary>
    private protected abstract void Begin();

    /// <summary>Writes the state at <paramref name="local"/> seconds into loop <paramref name="loop"/>; loop -1 is the final state.</summary>
    private protected abstract void Render(int loop, float local);

    private protected virtual void OnKilled()
    {
    }

    private protected bool TargetIsGone() => Target is ILiveObject live && !live.IsAlive;

    /// <summary>Runs a callback; a failure is logged against the target and, for per-frame code, stops the tween.</summary>
    private protected void TryCall(Action? callback, string where, bool killOnFailure)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Report(e, where);
            if (killOnFailure)
            {
                Kill();
            }
        }
    }

    private protected void Report(Exception e, string where) => Service.World.ReportException(e, Target as SceneComponent, where);

    private bool TryBegin()
    {
        HasStarted = true;
        try
        {
            Begin();
            return true;
        }
        catch (Exception e)
        {
            Report(e, "the getter of a tween");
            Kill();
            return false;
        }
    }

    private bool TryRender(int loop, float local)
    {
        try
        {
            Render(loop, local);
        }
        catch (Exception e)
        {
            Report(e, "the setter of a tween");
            Kill();
            return false;
        }

        return IsActive;
    }

    private void Finish()
    {
        IsComplete = true;
        TryCall(onUpdate, "OnUpdate of a tween", killOnFailure: false);
        TryCall(onComplete, "OnComplete of a tween", killOnFailure: false);
    }

    private void ThrowIfNested()
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException("Set a tween's delay and loops before adding it to a sequence.");
        }
    }
}
