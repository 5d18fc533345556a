using Bench.Desktop;

namespace Bench.Game;

/// <summary>
/// Finds what the physics library allocates inside its step on rare frames. First the levels
/// are played by the auto-pilot until the runtime settles (as level-run warms up); then every
/// shipped level is played hands-off (one drag to start), by the auto-pilot in an outfit and
/// steered at random, several passes over, each frame split by <see cref="StepBytesProbe"/>;
/// last, the same runs once more with each frame walked by <see cref="LibraryGrowthProbe"/>,
/// which names the objects a step made. Prints each step that allocated. A diagnostic.
/// </summary>
public sealed class LibraryGrowthBench : IBenchmark
{
    private const int SplitPasses = 6;

    private const int MaxWarmupRounds = 16;

    public string Name => "library-growth";

    public string Description => "what the physics library allocates in its step: every level hands-off, in an outfit and steered at random, each frame's library step split by the allocation counter, then walked for the objects it made";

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

        var pilots = new (string Name, bool Outfit, Func<ISteeringPilot> Make)[]
        {
            ("hands-off", false, () => new ScriptedSteering([new TimedDrag(0f, 12f, 0.1f)])),
            ("auto-pilot in an outfit", true, () => new AutoPilot()),
            ("random-1", false, () => new RandomSteering(1)),
            ("random-2", false, () => new RandomSteering(2)),
        };

        var (splitSteps, splitFrames) = Passes(report, assets, levels, pilots, SplitPasses, (physics, level, found) => new StepBytesProbe(physics, level, found));
        report.Add("running frames whose library step allocated, split", splitSteps, $"of {splitFrames} running frames over {SplitPasses} passes");
        var (walkSteps, walkFrames) = Passes(report, assets, levels, pilots, 1, (physics, level, found) => new LibraryGrowthProbe(physics, level, found));
        report.Add("running frames whose library step allocated, walked", walkSteps, $"of {walkFrames} running frames");
    }

    private static (int Steps, int Frames) Passes(
        BenchReport report,
        string assets,
        int levels,
        (string Name, bool Outfit, Func<ISteeringPilot> Make)[] pilots,
        int passes,
        Func<Engine.Physics.PhysicsWorld, int, List<string>, ISimulationProbe> probe)
    {
        int steps = 0;
        int frames = 0;
        for (int pass = 1; pass <= passes; pass++)
        {
            foreach (var (name, outfit, make) in pilots)
            {
                for (int level = 1; level <= levels; level++)
                {
                    var found = new List<string>();
                    int lvl = level;
                    var run = LevelRunner.Play(assets, level, make, outfitWorn: outfit, watch: physics => probe(physics, lvl, found));
                    frames += run.RunningFrameBytes.Count;
                    foreach (var line in found)
                    {
                        Console.WriteLine($"  pass {pass}, {name}: {line}");
                        steps += line.StartsWith("level", StringComparison.Ordinal) && !line.Contains("(not running)", StringComparison.Ordinal) ? 1 : 0;
                    }
                }
            }
        }

        return (steps, frames);
    }
}
