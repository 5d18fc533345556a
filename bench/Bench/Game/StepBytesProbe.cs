using System.Runtime;
using System.Text;
using Engine.Physics;
using Jitter2.Collision;

namespace Bench.Game;

/// <summary>
/// Splits each library step of a level run by the thread's allocation counter, read at the
/// library's own step events (step start, each substep, step end) and at its last broad-phase
/// filter call (the end of the contact search); after a frame whose library step allocated it
/// prints the split, with the methods the runtime compiled on this thread, the collections
/// run meanwhile and how long the runtime held its threads (a collection's pause). Cheap, and it
/// allocates nothing per frame.
/// </summary>
internal sealed class StepBytesProbe : ISimulationProbe
{
    private const int MaxMarks = 64;

    private readonly PhysicsWorld physics;
    private readonly int level;
    private readonly StepAllocationLog log;
    private readonly string[] names = new string[MaxMarks];
    private readonly long[] bytes = new long[MaxMarks];
    private readonly long[] compiled = new long[MaxMarks];
    private int marks;
    private int filterMark = -1;
    private long stepBytes;
    private int collections;
    private TimeSpan paused;

    public StepBytesProbe(PhysicsWorld physics, int level, StepAllocationLog log)
    {
        this.physics = physics;
        physics.Measures = PhysicsMeasures.TimeAndBytes;
        this.level = level;
        this.log = log;
        var world = LibraryWorldOf.Get(physics);
        world.PreStep += _ => Mark("pre-step");
        world.PreSubStep += _ => Mark("substep");
        world.PostSubStep += _ => Mark("substep end");
        world.PostStep += _ => Mark("post-step");
        world.BroadPhaseFilter = new MarkingFilter(world.BroadPhaseFilter!, this);
    }

    public void BeforePilot()
    {
    }

    public void BeforeFrame()
    {
        marks = 0;
        filterMark = -1;
        collections = GC.CollectionCount(0);
        paused = GC.GetTotalPauseDuration();
        stepBytes = physics.Totals.Bytes(PhysicsPhase.WorldStep);
        Mark("frame");
    }

    public void AfterFrame(bool running)
    {
        Mark("frame end");
        long allocated = physics.Totals.Bytes(PhysicsPhase.WorldStep) - stepBytes;
        if (allocated == 0)
        {
            return;
        }

        double pausedMs = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
        var line = new StringBuilder($"level {level}, t {physics.World.Clock.Time:0.000} s{(running ? string.Empty : " (not running)")}: library step allocated {allocated} B, {GC.CollectionCount(0) - collections} collection(s), runtime paused {pausedMs:0.###} ms;");
        for (int i = 1; i < marks; i++)
        {
            long delta = bytes[i] - bytes[i - 1];
            long methods = compiled[i] - compiled[i - 1];
            if (delta != 0 || methods != 0)
            {
                line.Append($" [{names[i - 1]} -> {names[i]}: {delta} B, {methods} compiled]");
            }
        }

        log.Add(line.ToString(), running, pausedMs > 0, []);
    }

    private void Mark(string name)
    {
        if (marks < MaxMarks)
        {
            names[marks] = name;
            bytes[marks] = GC.GetAllocatedBytesForCurrentThread();
            compiled[marks] = JitInfo.GetCompiledMethodCount(currentThread: true);
            marks++;
        }
    }

    /// <summary>The last filter call of a step: where the contact search ends.</summary>
    private void MarkFilter()
    {
        if (filterMark < 0 || filterMark != marks - 1)
        {
            filterMark = marks;
            Mark("contact search");
        }
        else
        {
            bytes[filterMark] = GC.GetAllocatedBytesForCurrentThread();
            compiled[filterMark] = JitInfo.GetCompiledMethodCount(currentThread: true);
        }
    }

    /// <summary>The engine's filter, unchanged, with a mark after each call.</summary>
    private sealed class MarkingFilter(IBroadPhaseFilter inner, StepBytesProbe probe) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            bool result = inner.Filter(proxyA, proxyB);
            probe.MarkFilter();
            return result;
        }
    }
}
