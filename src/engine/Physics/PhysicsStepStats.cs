using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Engine.Physics;

/// <summary>The named phases of one physics step, in the order they run.</summary>
public enum PhysicsPhase
{
    /// <summary>Bodies take the poses their transforms were given by code; kinematic bodies get their targets.</summary>
    SyncTransforms,

    /// <summary>Queued forces become velocities; kinematic bodies get the velocity that carries them to their transforms.</summary>
    Forces,

    /// <summary>The physics library advances (one or more library steps): gravity, drag, contacts, joints.</summary>
    WorldStep,

    /// <summary>Frozen axes are held; transforms take the poses of the dynamic bodies.</summary>
    SyncBodies,

    /// <summary>Trigger overlaps are found and compared with the previous step's.</summary>
    FindTriggers,

    /// <summary>Trigger-enter notifications run, one at a time.</summary>
    DeliverTriggers,
}

/// <summary>What a physics step records beside its counts.</summary>
public enum PhysicsMeasures
{
    /// <summary>Only the counts: a running game has no use for the rest, and each reading of the clock and the allocation counter costs the step.</summary>
    Counts,

    /// <summary>The counts and the time of each phase.</summary>
    Time,

    /// <summary>The counts, the time of each phase and the bytes the stepping thread allocated in it.</summary>
    TimeAndBytes,
}

/// <summary>
/// Where the time of physics steps went: Stopwatch ticks and managed bytes allocated per
/// phase (as far as the world measured them, see <see cref="PhysicsMeasures"/>; zero where it
/// did not) and a few counts, for one step or summed over many. A plain value; filling it
/// allocates nothing.
/// </summary>
public struct PhysicsStepStats
{
    public const int PhaseCount = 6;

    private PhaseCounters ticks;
    private PhaseCounters bytes;

    /// <summary>Fixed steps these figures cover.</summary>
    public int Steps { get; internal set; }

    /// <summary>Steps of the physics library run (more than one per fixed step when the step is long).</summary>
    public int WorldSteps { get; internal set; }

    /// <summary>Rigid bodies simulated (at the last step covered).</summary>
    public int Bodies { get; internal set; }

    /// <summary>Colliders without a rigid body (at the last step covered).</summary>
    public int StaticColliders { get; internal set; }

    /// <summary>Trigger-enter notifications delivered.</summary>
    public int TriggerEnters { get; internal set; }

    /// <summary>Rigid bodies the steps visited (summed over the steps covered): the others were at rest.</summary>
    public long VisitedBodies { get; internal set; }

    /// <summary>Colliders read again because they changed (summed over the steps covered).</summary>
    public long ChangedColliders { get; internal set; }

    public readonly long TotalTicks
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < PhaseCount; i++)
            {
                sum += ticks[i];
            }

            return sum;
        }
    }

    public readonly double TotalMilliseconds => TotalTicks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The phase that took longest.</summary>
    public readonly PhysicsPhase SlowestPhase
    {
        get
        {
            int slowest = 0;
            for (int i = 1; i < PhaseCount; i++)
            {
                if (ticks[i] > ticks[slowest])
                {
                    slowest = i;
                }
            }

            return (PhysicsPhase)slowest;
        }
    }

    public readonly long Ticks(PhysicsPhase phase) => ticks[(int)phase];

    /// <summary>Managed bytes the main thread allocated during the phase.</summary>
    public readonly long Bytes(PhysicsPhase phase) => bytes[(int)phase];

    public readonly long TotalBytes
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < PhaseCount; i++)
            {
                sum += bytes[i];
            }

            return sum;
        }
    }

    public readonly double Milliseconds(PhysicsPhase phase) => ticks[(int)phase] * 1000.0 / Stopwatch.Frequency;

    internal void Add(PhysicsPhase phase, long elapsedTicks, long allocatedBytes)
    {
        ticks[(int)phase] += elapsedTicks;
        bytes[(int)phase] += allocatedBytes;
    }

    /// <summary>Adds another set of figures (counts of bodies are taken from the newer one); <paramref name="withPhases"/> false: it measured no phase.</summary>
    internal void Accumulate(in PhysicsStepStats step, bool withPhases)
    {
        for (int i = 0; withPhases && i < PhaseCount; i++)
        {
            ticks[i] += step.ticks[i];
            bytes[i] += step.bytes[i];
        }

        Steps += step.Steps;
        WorldSteps += step.WorldSteps;
        TriggerEnters += step.TriggerEnters;
        VisitedBodies += step.VisitedBodies;
        ChangedColliders += step.ChangedColliders;
        Bodies = step.Bodies;
        StaticColliders = step.StaticColliders;
    }

    /// <summary>One line: the total, then each phase's milliseconds and bytes.</summary>
    public override readonly string ToString()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{TotalMilliseconds:0.###} ms over {Steps} step(s), {Bodies} bodies, {StaticColliders} static colliders:");
        for (int i = 0; i < PhaseCount; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $" {(PhysicsPhase)i} {Milliseconds((PhysicsPhase)i):0.###} ms {bytes[i]} B");
            text.Append(i < PhaseCount - 1 ? "," : string.Empty);
        }

        return text.ToString();
    }

    [InlineArray(PhaseCount)]
    private struct PhaseCounters
    {
        private long element;
    }
}
