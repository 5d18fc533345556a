using Bench.Desktop;
using Bench.Game.Raw;

namespace Bench.Game;

/// <summary>
/// Level 1 repeated ×1, ×5 and ×20 along the track (<see cref="ScaledLevel"/>) and played by
/// the auto-pilot, against a raw Jitter2 world of the same bodies replaying the same run: µs per
/// physics step for the engine's whole level frame and its physics, and for the raw library,
/// their ratios, and what each added body costs per step on either side. Both sides are warmed
/// up by the same number of runs before the timed ones.
/// </summary>
public sealed class LevelScalingBench : IBenchmark
{
    private const int Level = 1;
    // Untimed rounds (one engine run and one raw replay each) before the timed ones, until the
    // runtime has finished optimizing the shared code (see JitSettle): at least this many, more
    // for the first scale, at most MaxWarmups.
    private const int FirstWarmups = 10;
    private const int Warmups = 2;
    private const int MaxWarmups = 24;

    // Timed runs on either side, taking turns. Each is a world of its own, and the same bodies
    // step up to a tenth faster or slower from one world to the next (the library's contact
    // tables hash its bodies' and shapes' ids, which differ from world to world): the fastest of
    // five on either side.
    private const int Repeats = 5;
    private static readonly int[] Scales = [1, 5, 20];

    public string Name => "level-scaling";

    public string Description => "level 1 repeated x1, x5, x20 against raw Jitter2 on the same bodies: us per step, frame ratio (<= 1.25), cost per added body";

    public void Run(BenchReport report)
    {
        var assets = Repository.Assets;
        var points = new List<(int Scale, int Bodies, double Engine, double Physics, double Library, double Raw)>();
        var ownWork = new List<(double Physics, double Frame)>();
        var unsavedFrames = new List<double>();
        foreach (int scale in Scales)
        {
            using var scaled = new ScaledLevel(assets, Level, scale);
            double seconds = 120.0 * scale;
            int minWarmups = scale == Scales[0] ? FirstWarmups : Warmups;
            var first = LevelRunner.Play(scaled.Root, 1, () => new AutoPilot(), rawCopies: MaxWarmups + Repeats, maxLevelSeconds: seconds);
            var recording = first.Recording!;

            // The recording run is the engine's first warm-up: later rounds play again.
            int round = 0;
            var (warmups, settled) = JitSettle.Run(
                () =>
                {
                    if (round > 0)
                    {
                        LevelRunner.Play(scaled.Root, 1, () => new AutoPilot(), maxLevelSeconds: seconds);
                    }

                    first.RawWorlds[round].Replay();
                    first.RawWorlds[round].Dispose();
                    round++;
                },
                minWarmups,
                MaxWarmups);

            // The engine's runs and the raw replays take turns, so a slow spell of the shared
            // machine (longer than the small level's three runs) falls on both sides alike.
            LevelRun? best = null;
            double raw = double.MaxValue;
            for (int i = 0; i < Repeats; i++)
            {
                var run = LevelRunner.Play(scaled.Root, 1, () => new AutoPilot(), maxLevelSeconds: seconds);
                if (best is null || run.FrameSeconds < best.FrameSeconds)
                {
                    best = run;
                }

                var world = first.RawWorlds[warmups + i];
                raw = Math.Min(raw, Measure.BestSeconds(world.Replay, 1));
                world.Dispose();
            }

            for (int i = warmups + Repeats; i < first.RawWorlds.Count; i++)
            {
                first.RawWorlds[i].Dispose();
            }

            int steps = recording.TotalSteps;
            var phases = string.Join(", ", Enum.GetValues<Engine.Physics.PhysicsPhase>().Select(p => $"{p} {best!.PhaseSeconds[(int)p] / best.PhysicsSteps * 1e6:0.00}"));
            Console.WriteLine($"  x{scale}: {warmups} warm-up rounds on each side, {(settled ? "until the runtime settled" : "and the runtime was still compiling")}");
            Console.WriteLine($"  x{scale}: engine phases, us per step: {phases}; bodies visited per step {best!.VisitedBodies / (double)best.PhysicsSteps:0.0}, colliders changed per step {best.ChangedColliders / (double)best.PhysicsSteps:0.0}");
            unsavedFrames.Add((best.FrameSeconds - best.SavingFrameSeconds) / best.PhysicsSteps);
            ownWork.Add(((best.PhysicsSeconds - best.LibraryStepSeconds) / best.PhysicsSteps, (best.FrameSeconds - best.SavingFrameSeconds - best.PhysicsSeconds) / best.PhysicsSteps));
            points.Add((scale, recording.Bodies.Count, best!.FrameSeconds / best.PhysicsSteps, best.PhysicsSeconds / best.PhysicsSteps, best.LibraryStepSeconds / best.PhysicsSteps, raw / steps));
        }

        for (int i = 0; i < points.Count; i++)
        {
            var (scale, bodies, engine, physics, library, raw) = points[i];
            report.Add($"x{scale} ({bodies} bodies): level frame time / raw Jitter2, per step", engine / raw, "x", "<= 1.25", engine / raw <= 1.25);
            report.Add($"x{scale}: engine level frames / engine physics / raw Jitter2", engine * 1e6, $"us per step / {physics * 1e6:0.00} / {raw * 1e6:0.00}");
            report.Add($"x{scale}: engine physics / raw Jitter2, per step", physics / raw, "x");
            report.Add($"x{scale}: the library's step inside the engine / raw Jitter2", library / raw, "x");
            report.Add($"x{scale}: level frame time / raw Jitter2 without the frame that flushed the preferences to disk", unsavedFrames[i] / raw, "x");
        }

        var (_, smallBodies, smallEngine, smallPhysics, _, smallRaw) = points[0];
        var (_, bigBodies, bigEngine, bigPhysics, _, bigRaw) = points[^1];
        double added = bigBodies - smallBodies;
        double enginePerBody = (bigEngine - smallEngine) / added;
        double physicsPerBody = (bigPhysics - smallPhysics) / added;
        double rawPerBody = (bigRaw - smallRaw) / added;
        report.Add("per added body per step: engine level frame", enginePerBody * 1e9, "ns", $"<= raw ({rawPerBody * 1e9:0.0} ns)", enginePerBody <= rawPerBody);
        // The level's one preference flush waits on the disk and is spread over fewer steps on
        // the short level, which would make every added body look cheaper than it is.
        report.Add("per added body per step: engine level frame without the preference flush", (unsavedFrames[^1] - unsavedFrames[0]) / added * 1e9, "ns", $"<= raw ({rawPerBody * 1e9:0.0} ns)", unsavedFrames[^1] - unsavedFrames[0] <= rawPerBody * added);
        report.Add("per added body per step: engine physics", physicsPerBody * 1e9, "ns");

        // Both slopes above are near zero and move by a nanosecond or two with the machine's
        // stalls; the engine's own work (its physics phases around the library's step, and the
        // frame outside physics) is measured apart, so its growth shows without the library's noise.
        report.Add("per added body per step: engine physics phases around the library's step", (ownWork[^1].Physics - ownWork[0].Physics) / added * 1e9, "ns");
        report.Add("per added body per step: engine frame outside physics, without the preference flush", (ownWork[^1].Frame - ownWork[0].Frame) / added * 1e9, "ns");
        report.Add("per added body per step: raw Jitter2", rawPerBody * 1e9, "ns");
    }
}
