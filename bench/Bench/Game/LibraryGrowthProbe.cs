using Engine.Physics;

namespace Bench.Game;

/// <summary>
/// Watches a level run's physics library world: before each frame (ahead of the pilot) it walks what the world
/// reaches (<see cref="LibraryGrowth"/>), and after a frame whose library step allocated on
/// this thread it names what the step made. Its walks lie outside the frame's timing and byte count.
/// </summary>
internal sealed class LibraryGrowthProbe : ISimulationProbe
{
    private readonly PhysicsWorld physics;
    private readonly int level;
    private readonly StepAllocationLog log;
    private readonly LibraryGrowth growth;
    private long stepBytes;
    private TimeSpan paused;

    public LibraryGrowthProbe(PhysicsWorld physics, int level, StepAllocationLog log)
    {
        this.physics = physics;
        this.level = level;
        this.log = log;
        growth = new LibraryGrowth(LibraryWorldOf.Get(physics));

        // The library step's bytes are what this probe reads.
        physics.Measures = PhysicsMeasures.TimeAndBytes;
    }

    // Before the pilot's turn, so the walk is timed as neither the pilot nor the frame (the pilot only steers).
    public void BeforePilot() => growth.Snapshot();

    public void BeforeFrame()
    {
        paused = GC.GetTotalPauseDuration();
        stepBytes = physics.Totals.Bytes(PhysicsPhase.WorldStep);
    }

    public void AfterFrame(bool running)
    {
        long bytes = physics.Totals.Bytes(PhysicsPhase.WorldStep) - stepBytes;
        if (bytes == 0)
        {
            return;
        }

        bool pausedNow = GC.GetTotalPauseDuration() != paused;
        var grown = growth.Grown();
        log.Add(
            $"level {level}, t {physics.World.Clock.Time:0.000} s{(running ? string.Empty : " (not running)")}: library step allocated {bytes} B{(pausedNow ? ", the runtime paused" : string.Empty)}; {growth.Counts()}",
            running,
            pausedNow,
            grown.Count == 0 ? ["nothing new reachable from the library world"] : grown.Select(line => "new " + line));
    }
}
