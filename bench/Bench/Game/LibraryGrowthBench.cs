using Bench.Desktop;
using Engine.Physics;

namespace Bench.Game;

/// <summary>
/// Finds what the physics library allocates inside its step. First the levels are played by the
/// auto-pilot until the runtime settles (as level-run warms up); then every shipped level is
/// played hands-off (one drag to start), by the auto-pilot in an outfit and steered at random:
/// once to take the most contacts, island bodies and re-filed bounds each level reaches at once
/// (<see cref="LibraryHighWater"/>), several passes with each library step split by the
/// allocation counter (<see cref="StepBytesProbe"/>), and one with each frame walked for the
/// objects a step made (<see cref="LibraryGrowthProbe"/>). Prints each step that allocated. A
/// diagnostic: the walks make its last pass slow.
/// </summary>
public sealed class LibraryGrowthBench : IBenchmark
{
    private const int SplitPasses = 4;

    private const int MaxWarmupRounds = 16;

    private static readonly Pilot[] Pilots =
    [
        new("hands-off", false, () => new ScriptedSteering([new TimedDrag(0f, 12f, 0.1f)])),
        new("auto-pilot in an outfit", true, () => new AutoPilot()),
        new("random-1", false, () => new RandomSteering(1)),
        new("random-2", false, () => new RandomSteering(2)),
    ];

    public string Name => "library-growth";

    public string Description => "what the physics library allocates in its step: every level hands-off, in an outfit and steered at random, the most each level asks of the library at once, each library step split by the allocation counter, then walked for the objects it made";

    public void Run(BenchReport report)
    {
        var assets = Repository.Assets;
        int levels = LevelRunner.LevelCount(assets);
        var (rounds, settled) = JitSettle.Run(
            () =>
            {
                for (int level = 1; level <= levels; level++)
                {
                    LevelRunner.Play(assets, level, () => new AutoPilot());
                }
            },
            minRounds: 2,
            MaxWarmupRounds);
        report.Add("warm-up rounds of every level", rounds, settled ? "rounds, until the runtime settled" : "rounds, the runtime still compiling");

        for (int level = 1; level <= levels; level++)
        {
            HighWater(report, assets, level);
        }

        var (split, splitFrames) = Passes(assets, levels, SplitPasses, (physics, level, log) => new StepBytesProbe(physics, level, log));
        report.Add("running frames whose library step allocated, split", split.RunningSteps, $"of {splitFrames} running frames over {SplitPasses} passes");
        report.Add("of them with no runtime pause in the frame", split.UnpausedRunningSteps, "frames", "0", split.UnpausedRunningSteps == 0);
        var (walked, walkFrames) = Passes(assets, levels, 1, (physics, level, log) => new LibraryGrowthProbe(physics, level, log));
        report.Add("running frames whose library step allocated, walked", walked.RunningSteps, $"of {walkFrames} running frames");
        report.Add("of them with no runtime pause in the frame", walked.UnpausedRunningSteps, "frames", "0", walked.UnpausedRunningSteps == 0);
    }

    /// <summary>A level's most contacts, island bodies and re-filed bounds at once, over every pilot.</summary>
    private static void HighWater(BenchReport report, string assets, int level)
    {
        var seen = Pilots.Select(pilot =>
        {
            LibraryHighWater? water = null;
            LevelRunner.Play(assets, level, pilot.Make, outfitWorn: pilot.Outfit, watch: physics => water = new LibraryHighWater(physics));
            return water!;
        }).ToList();

        report.Add(
            $"level {level}: most contact records at once",
            seen.Max(w => w.Contacts),
            $"({seen.Max(w => w.AwakeContacts)} awake, {seen.Max(w => w.FullestShard)} in the fullest of {seen[0].ShardCount} shards; {seen.Max(w => w.Bodies)} library bodies)");
        report.Add(
            $"level {level}: largest island",
            seen.Max(w => w.LargestIsland),
            $"bodies (most contacts on a moving body {seen.Max(w => w.ContactsOnOneBody)}, on a static one {seen.Max(w => w.ContactsOnOneStaticBody)}, connections {seen.Max(w => w.ConnectionsOfOneBody)}, bounds re-filed in a step {seen.Max(w => w.MovedBounds)})");
    }

    private static (StepAllocationLog Log, int RunningFrames) Passes(string assets, int levels, int passes, Func<PhysicsWorld, int, StepAllocationLog, ISimulationProbe> probe)
    {
        var log = new StepAllocationLog();
        int frames = 0;
        for (int pass = 1; pass <= passes; pass++)
        {
            foreach (var pilot in Pilots)
            {
                for (int level = 1; level <= levels; level++)
                {
                    int printed = log.Lines.Count;
                    int lvl = level;
                    var run = LevelRunner.Play(assets, level, pilot.Make, outfitWorn: pilot.Outfit, watch: physics => probe(physics, lvl, log));
                    frames += run.RunningFrameBytes.Count;
                    for (int i = printed; i < log.Lines.Count; i++)
                    {
                        Console.WriteLine($"  pass {pass}, {pilot.Name}: {log.Lines[i]}");
                    }
                }
            }
        }

        return (log, frames);
    }

    private sealed record Pilot(string Name, bool Outfit, Func<ISteeringPilot> Make);
}
