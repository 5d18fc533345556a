using Engine.Physics;

namespace Bench.Game;

/// <summary>
/// Watches a level run's physics library world: before each frame (ahead of the pilot) it walks what the world
/// reaches (<see cref="LibraryGrowth"/>), and after a frame whose library step allocated on
/// this thread it names what the step made. Its walks lie outside the frame's timing and byte count.
/// </summary>
internal sealed class LibraryGrowthProbe(PhysicsWorld physics, int level, StepAllocationLog log) : ISimulationProbe
{
    private readonly LibraryGrowth growth = new(LibraryWorldOf.Get(physics));
    private long stepBytes;
    private TimeSpan paused;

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
