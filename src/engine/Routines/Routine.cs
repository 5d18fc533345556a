using System.Collections;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Routines;

/// <summary>
/// A frame routine: an iterator that suspends at each yield and resumes in a later frame.
/// It belongs to a component and ends with it. Yield <c>null</c> to wait one frame, a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitWhile"/>
/// or <see cref="WaitUntil"/>, another <see cref="Routine"/> to wait for it to finish, or an
/// iterator to run it as a nested step.
/// </summary>
public sealed class Routine
{
    // The iterator running now; the ones it was nested in wait on a stack made only when needed,
    // so a plain routine's step touches just itself and its iterator.
    private IEnumerator? top;
    private Stack<IEnumerator>? outer;

    internal Routine(SceneComponent owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name ?? body.GetType().Name;
        top = body;
    }

    public SceneComponent Owner { get; }

    public string Name { get; }

    public bool IsFinished { get; private set; }

    internal int YieldFrame { get; set; }

    internal WaitKind Kind { get; private set; }

    internal double ResumeAt { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal Routine? Awaited { get; private set; }

    internal void Finish()
    {
        IsFinished = true;
        top = null;
        outer?.Clear();
        Condition = null;
        Awaited = null;
    }

    /// <summary>True when the current wait lets the routine continue now.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool IsReady(World world, int frame)
    {
        // The common wait, one frame, is decided here, inlined into the scheduler's walk.
        if (frame <= YieldFrame)
        {
            return false;
        }

        return Kind == WaitKind.Frame || IsOtherWaitOver(world);
    }

    private bool IsOtherWaitOver(World world)
    {
        return Kind switch
        {
            WaitKind.GameTime => world.Clock.TimeAsDouble + Timing.Clock.Tolerance >= ResumeAt,
            WaitKind.RealTime => world.Clock.UnscaledTimeAsDouble + Timing.Clock.Tolerance >= ResumeAt,
            WaitKind.While => !Condition!(),
            WaitKind.Until => Condition!(),
            WaitKind.Routine => Awaited!.IsFinished,
            _ => true,
        };
    }

    /// <summary>Runs the routine up to its next wait. Returns false when it has ended.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Advance(World world) => Advance(world, world.Clock.FrameCount);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Advance(World world, int frame)
    {
        while (top is not null)
        {
            if (!top.MoveNext())
            {
                top = outer is { Count: > 0 } ? outer.Pop() : null;
                continue;
            }

            var yielded = top.Current;
            YieldFrame = frame;
            switch (yielded)
            {
                case null:
                    Kind = WaitKind.Frame;
                    return true;
                case WaitForSeconds w:
                    Kind = WaitKind.GameTime;
                    ResumeAt = world.Clock.TimeAsDouble + w.Seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    Kind = WaitKind.RealTime;
                    ResumeAt = world.Clock.UnscaledTimeAsDouble + w.Seconds;
                    return true;
                case WaitWhile w:
                    Kind = WaitKind.While;
                    Condition = w.Condition;
                    return true;
                case WaitUntil w:
                    Kind = WaitKind.Until;
                    Condition = w.Condition;
                    return true;
                case Routine other:
                    Kind = WaitKind.Routine;
                    Awaited = other;
                    return true;
                case IEnumerator nested:
                    (outer ??= new Stack<IEnumerator>()).Push(top);
                    top = nested;
                    continue;
                default:
                    Kind = WaitKind.Frame;
                    return true;
            }
        }

        return false;
    }

    internal enum WaitKind
    {
        Frame,
        GameTime,
        RealTime,
        While,
        Until,
        Routine,
    }
}
