using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>
/// A frame routine: an iterator that suspends at each yield and resumes in a later frame.
/// It belongs to a component and ends with it. Yield <c>null</c> to wait one frame, a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitWhile"/>
/// or <see cref="WaitUntil"/>, another <see cref="Routine"/> to wait for it to finish, or an
/// iterator to run it as a nested step.
/// </summary>
/// <remarks>
/// The state read every frame (the running iterator, the wait kind, the frame of the last
/// yield) lives in the scheduler's slot for the routine; this object keeps what only the
/// rarer waits and nested iterators need.
/// </remarks>
public sealed class Routine
{
    private readonly RoutineScheduler scheduler;

    // The iterators the running one is nested in, made only when a routine nests.
    private Stack<IEnumerator>? outer;

    internal Routine(RoutineScheduler scheduler, SceneComponent owner, string name)
    {
        this.scheduler = scheduler;
        Owner = owner;
        Name = name;
    }

    public SceneComponent Owner { get; }

    public string Name { get; }

    public bool IsFinished { get; private set; }

    /// <summary>The index of the routine's slot in its scheduler, or -1 when it has none.</summary>
    internal int Slot { get; set; } = -1;

    internal double ResumeAt { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal Routine? Awaited { get; private set; }

    internal void Finish()
    {
        if (IsFinished)
        {
            return;
        }

        IsFinished = true;
        outer?.Clear();
        Condition = null;
        Awaited = null;
        scheduler.Release(this);
    }

    internal void PushOuter(IEnumerator iterator) => (outer ??= new Stack<IEnumerator>()).Push(iterator);

    /// <summary>The iterator to resume once a nested one has ended, or null when none is left.</summary>
    internal IEnumerator? PopOuter() => outer is { Count: > 0 } ? outer.Pop() : null;

    /// <summary>Begins the wait a step yielded (anything but an iterator) and returns its kind.</summary>
    internal WaitKind BeginWait(object? yielded, World world)
    {
        switch (yielded)
        {
            case WaitForSeconds w:
                ResumeAt = world.Clock.TimeAsDouble + w.Seconds;
                return WaitKind.GameTime;
            case WaitForSecondsRealtime w:
                ResumeAt = world.Clock.UnscaledTimeAsDouble + w.Seconds;
                return WaitKind.RealTime;
            case WaitWhile w:
                Condition = w.Condition;
                return WaitKind.While;
            case WaitUntil w:
                Condition = w.Condition;
                return WaitKind.Until;
            case Routine other:
                Awaited = other;
                return WaitKind.Routine;
            default:
                return WaitKind.Frame;
        }
    }

    /// <summary>True when a wait other than one frame lets the routine continue now.</summary>
    internal bool IsWaitOver(WaitKind kind, World world)
    {
        return kind switch
        {
            WaitKind.GameTime => world.Clock.TimeAsDouble + Timing.Clock.Tolerance >= ResumeAt,
            WaitKind.RealTime => world.Clock.UnscaledTimeAsDouble + Timing.Clock.Tolerance >= ResumeAt,
            WaitKind.While => !Condition!(),
            WaitKind.Until => Condition!(),
            WaitKind.Routine => Awaited!.IsFinished,
            _ => true,
        };
    }

    internal enum WaitKind : byte
    {
        Frame,
        GameTime,
        RealTime,
        While,
        Until,
        Routine,
    }
}
