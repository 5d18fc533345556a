using Bench.Desktop;
using Bench.Game.Raw;
using Engine.Physics;

namespace Bench.Game;

/// <summary>
/// A level with walking enemies and swaying gates repeated ×1, ×5, ×20 and ×50 along the track
/// (<see cref="ScaledLevel"/>) and played by the auto-pilot for the same stretch of game time
/// (every copy's walkers and gates move all the while, wherever the player is), against a raw
/// Jitter2 world of the same bodies replaying the same run (<see cref="RawLevelWorld"/>, held
/// against the engine's by <see cref="RawAgreement"/>): µs per physics step for the engine's
/// whole level frame, its physics, the library's step inside it and the engine's own phases
/// around that step, and for the raw replay and its library steps alone; their ratios; and what
/// each added awake body costs per step on either side. Both sides are warmed up by the same
/// number of rounds before the timed ones, and the timed ones take turns.
/// </summary>
public sealed class LevelScalingBench : IBenchmark
{
    private const int Level = 12;

    // Game time played from the level's start at every scale: the level's walkers, sways and
    // first knock-overs, short of its finish.
    private const double WindowSeconds = 30.0;

    // Untimed rounds (one engine run and one raw replay each) before the timed ones, until the
    // runtime has finished optimizing the shared code (see JitSettle): at least this many, more
    // for the first scale, at most MaxWarmups.
    private const int FirstWarmups = 10;
    private const int Warmups = 2;
    private const int MaxWarmups = 24;

    // Timed runs on either side, taking turns. Each is a world of its own, and the same bodies
    // step up to a tenth faster or slower from one world to the next (the library's contact
    // tables hash its bodies' and shapes' ids, which differ from world to world): the fastest of
    // five on either side. Then replays with the library's steps timed frame by frame, and one
    // with its census taken.
    private const int Repeats = 5;
    private const int TimedReplays = 3;
    private static readonly int[] Scales = [1, 5, 20, 50];

    public string Name => "level-scaling";

    public string Description => "a level with walkers and swaying gates repeated x1, x5, x20, x50 against raw Jitter2 on the same bodies: us per step, frame ratio (<= 1.25), the engine's own physics per added awake body (<= the library's)";

    public void Run(BenchReport report)
    {
        var assets = Repository.Assets;
        var points = new List<Point>();
        bool agree = true;
        foreach (int scale in Scales)
        {
            using var scaled = new ScaledLevel(assets, Level, scale);
            var first = Play(scaled, rawCopies: 1);
            var recording = first.Recording!;
            first.RawWorlds[0].Dispose();
            if (scale == Scales[0])
            {
                RequireWalkersAndSways(recording);
            }

            // The recording run is the engine's first warm-up: later rounds play again.
            int round = 0;
            var (warmups, settled) = JitSettle.Run(
                () =>
                {
                    if (round++ > 0)
                    {
                        Play(scaled);
                    }

                    using var world = new RawLevelWorld(recording);
                    world.Replay();
                },
                scale == Scales[0] ? FirstWarmups : Warmups,
                MaxWarmups);

            // The engine's runs and the raw replays take turns, so a slow spell of the shared
            // machine falls on both sides alike.
            // Each turn plays twice: with the physics timing its phases (the physics figures),
            // and as the player's game runs, keeping only counts (the level frame held against
            // the raw replay, which reads no clock either).
            LevelRun? best = null;
            LevelRun? bestUntimed = null;
            var rawTurns = new List<double>();
            var engineLibrary = new List<FrameSeries>();
            for (int i = 0; i < Repeats; i++)
            {
                var run = Play(scaled);
                engineLibrary.Add(FrameSeries.OfTicks(run.FrameLibraryTicks));
                if (best is null || run.FrameSeconds < best.FrameSeconds)
                {
                    best = run;
                }

                var untimed = Play(scaled, timePhases: false);
                if (bestUntimed is null || untimed.FrameSeconds < bestUntimed.FrameSeconds)
                {
                    bestUntimed = untimed;
                }

                using var world = new RawLevelWorld(recording);
                rawTurns.Add(Measure.Seconds(world.Replay));
            }

            var rawLibrary = new List<FrameSeries>();
            for (int i = 0; i < TimedReplays; i++)
            {
                using var world = new RawLevelWorld(recording);
                var ticks = new long[recording.Frames];
                world.ReplayTimed(ticks);
                rawLibrary.Add(FrameSeries.OfTicks(ticks));
            }

            var censuses = new RawCensus[recording.Frames];
            using (var world = new RawLevelWorld(recording))
            {
                world.ReplayCounted(censuses);
            }

            var fastestRaw = FrameSeries.FastestPerFrame(rawLibrary);
            var agreement = RawAgreement.Of(recording, first.EngineCensuses!, censuses, FrameSeries.FastestPerFrame(engineLibrary), fastestRaw);
            agree &= agreement.Report(report, $"x{scale}");

            int steps = recording.TotalSteps;
            var phases = string.Join(", ", Enum.GetValues<PhysicsPhase>().Select(p => $"{p} {best!.PhaseSeconds[(int)p] / best.PhysicsSteps * 1e6:0.00}"));
            Console.WriteLine($"  x{scale}: {warmups} warm-up rounds on each side, {(settled ? "until the runtime settled" : "and the runtime was still compiling")}");
            Console.WriteLine($"  x{scale}: engine phases, us per step: {phases}; colliders changed per step {best!.ChangedColliders / (double)best.PhysicsSteps:0.0}");
            points.Add(new Point(
                scale,
                recording.Bodies.Count,
                best.VisitedBodies / (double)best.PhysicsSteps,
                (bestUntimed!.FrameSeconds - bestUntimed.SavingFrameSeconds) / bestUntimed.PhysicsSteps,
                best.PhysicsSeconds / best.PhysicsSteps,
                best.LibraryStepSeconds / best.PhysicsSteps,
                new FrameSeries(rawTurns).Fastest / steps,
                fastestRaw.Sum / steps));
        }

        foreach (var p in points)
        {
            report.Add($"x{p.Scale} ({p.Bodies} bodies, {p.Awake:0} awake per step): level frame / raw Jitter2, per step", p.Frame / p.Raw, "x", "<= 1.25", p.Frame / p.Raw <= 1.25);
            report.Add($"x{p.Scale}: level frame / engine physics / the library's step in it / raw replay / its library steps", p.Frame * 1e6, $"us per step / {p.Physics * 1e6:0.00} / {p.Library * 1e6:0.00} / {p.Raw * 1e6:0.00} / {p.RawLibrary * 1e6:0.00}");
            report.Add($"x{p.Scale}: engine physics / raw Jitter2, per step", p.Physics / p.Raw, "x");
            report.Add($"x{p.Scale}: the engine's own physics phases around the library's step", p.Own * 1e6, "us per step");
        }

        // What each awake body the larger scales add costs per step, from the smallest scale to
        // each larger one: the engine's own physics phases against the library's own steps, and
        // the whole level frame against the raw replay (its steering of the walkers included).
        var small = points[0];
        foreach (var big in points.Skip(1))
        {
            double added = big.Awake - small.Awake;
            double own = (big.Own - small.Own) / added;
            double library = (big.RawLibrary - small.RawLibrary) / added;
            double frame = (big.Frame - small.Frame) / added;
            double raw = (big.Raw - small.Raw) / added;
            report.Add($"x{small.Scale} to x{big.Scale}, per added awake body per step: the engine's own physics phases", own * 1e9, "ns", $"<= the library's steps ({library * 1e9:0.0} ns)", own <= library);
            report.Add($"x{small.Scale} to x{big.Scale}, per added awake body per step: level frame", frame * 1e9, "ns", $"<= raw replay ({raw * 1e9:0.0} ns)", frame <= raw);
            report.Add($"x{small.Scale} to x{big.Scale}, per added awake body per step: the library's step inside the engine", (big.Library - small.Library) / added * 1e9, "ns");
        }

        report.Add("every scale: the raw world holds the engine's bodies and steps them the same way", agree ? 1 : 0, agree ? "yes" : "no", "yes", agree);
    }

    private static LevelRun Play(ScaledLevel scaled, int rawCopies = 0, bool timePhases = true) =>
        LevelRunner.Play(scaled.Root, 1, () => new AutoPilot(), rawCopies: rawCopies, maxLevelSeconds: WindowSeconds, untilVictory: false, timePhases: timePhases);

    /// <summary>The scaled level must move kinematic bodies (walkers) and static ones (swaying gates), or its per-body figures measure nothing that moves.</summary>
    private static void RequireWalkersAndSways(RawLevel recording)
    {
        bool walkers = recording.Moves.Any(m => recording.Bodies[m.Body].Motion == RawLevel.Kinematic);
        bool sways = recording.Moves.Any(m => recording.Bodies[m.Body].Motion == RawLevel.Static);
        if (!walkers || !sways)
        {
            throw new InvalidOperationException($"Level {Level} no longer has {(walkers ? "swaying gates" : "walking enemies")}: pick a level with both for the scaling benchmark.");
        }
    }

    /// <summary>One scale's figures, in seconds per physics step (the level frame without the frames that flushed the preferences).</summary>
    private sealed record Point(int Scale, int Bodies, double Awake, double Frame, double Physics, double Library, double Raw, double RawLibrary)
    {
        public double Own => Physics - Library;
    }
}
