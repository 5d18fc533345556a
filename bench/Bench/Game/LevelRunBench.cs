using System.Diagnostics;
using System.Numerics;
using Bench.Desktop;
using Bench.Game.Raw;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Bench.Game;

/// <summary>
/// Every level of the shipped level list played headless by the auto-pilot, from the loading
/// scene to the victory: simulated seconds per wall second on this thread (target 300), and
/// the bytes the frame loop allocates per running frame, between the frame that raised
/// ControlStart and the one that raised Finish (target 0). Baselines in the same run: a raw
/// physics-library world holding each level's bodies (<see cref="RawLevelWorld"/>) stepped as
/// the level run stepped, warmed up as often as the level runs, and held against the engine's
/// own library world frame by frame (<see cref="RawAgreement"/>: the same bodies, and before the
/// first knock-over the same active bodies and the same library step time); an empty world; and a bare
/// scene of one body running on a floor. The worst running frame is reported against the
/// median, with and without the frames that wrote the preference store. A hands-off run (one
/// drag to start, then no pointer input) separates what the pointer path allocates from the
/// rest. The runs that only count bytes (the outfit's, the hands-off ones) start with the
/// runtime's collections finished: a full collection's pause can make the thread's allocation
/// counter jump in a frame that allocated nothing (each pass also says how many frames
/// allocated with no pause in them, which is what the frames themselves did).
/// </summary>
public sealed class LevelRunBench : IBenchmark
{
    private const int Repeats = 3;

    private const int WarmupRuns = 30;

    private const int MaxWarmupRounds = 16;

    // Raw worlds replayed frame by frame after the baseline's, for the machine's own spikes and
    // the library's own time; and one more with the library's census taken after every frame.
    private const int SpikeReplays = 3;
    private const int CensusReplays = 1;

    public string Name => "level-run";

    public string Description => "every shipped level played by the auto-pilot from the loading scene, against raw Jitter2 on the same bodies: frame ratio (<= 1.15), the library's step inside the engine against the raw one and their censuses (same bodies, stepped the same way), simulated s per wall s (>= 300), bytes per running frame (0, also with an outfit worn), worst frame / median (<= 5)";

    public void Run(BenchReport report)
    {
        var assets = Repository.Assets;
        int levels = LevelRunner.LevelCount(assets);

        // Untimed rounds of every level first, so the timed ones measure code the JIT has
        // finished optimizing. Hot methods pass through an instrumented tier first, and every
        // scene load brings new methods that push the final recompilation back: rounds repeat,
        // each followed by an idle pause, until one compiles (almost) nothing new (JitSettle).
        // Each level's raw worlds are built in its first run and replayed once per round: the
        // same warm-up and the same best of three.
        int minRounds = Math.Max(2, (WarmupRuns + levels - 1) / levels);
        var raws = new List<RawLevelWorld>[levels];
        var recordings = new RawLevel[levels];
        var censuses = new PhysicsCensus[levels][];
        int warmup = 0;
        var (warmupRounds, settled) = JitSettle.Run(
            () =>
            {
                for (int level = 1; level <= levels; level++)
                {
                    var run = LevelRunner.Play(assets, level, () => new AutoPilot(), rawCopies: warmup == 0 ? MaxWarmupRounds + Repeats + SpikeReplays + CensusReplays : 0);
                    if (warmup == 0)
                    {
                        raws[level - 1] = run.RawWorlds;
                        recordings[level - 1] = run.Recording!;
                        censuses[level - 1] = run.EngineCensuses!;
                    }

                    raws[level - 1][warmup].Replay();
                    raws[level - 1][warmup].Dispose();
                }

                warmup++;
            },
            minRounds,
            MaxWarmupRounds);

        var runs = new List<LevelRun>();
        var untimedRuns = new List<LevelRun>();
        var leastWorstOverMedian = new double[levels];
        var rawFrames = new double[levels];
        var rawLeastWorst = new double[levels];
        var agreements = new RawAgreement[levels];
        for (int level = 1; level <= levels; level++)
        {
            // The level's runs and the raw replays take turns, so a slow spell of the shared
            // machine (longer than a short level's three runs) falls on both sides alike.
            // Each turn plays the level twice: once with the physics timing its phases (for the
            // physics figures and the library's step frame by frame), once as the player's game
            // runs it, keeping only counts (for the level frame held against the raw world, whose
            // replay reads no clock either).
            LevelRun? fastest = null;
            LevelRun? fastestUntimed = null;
            double leastWorst = double.MaxValue;
            var rawTurns = new List<double>();
            var engineLibrary = new List<FrameSeries>();
            for (int i = 0; i < Repeats; i++)
            {
                var run = LevelRunner.Play(assets, level, () => new AutoPilot());
                leastWorst = Math.Min(leastWorst, run.WorstOverMedian(withSaves: true));
                engineLibrary.Add(FrameSeries.OfTicks(run.FrameLibraryTicks));
                if (fastest is null || run.FrameSeconds < fastest.FrameSeconds)
                {
                    fastest = run;
                }

                var untimed = LevelRunner.Play(assets, level, () => new AutoPilot(), timePhases: false);
                if (fastestUntimed is null || untimed.FrameSeconds < fastestUntimed.FrameSeconds)
                {
                    fastestUntimed = untimed;
                }

                var raw = raws[level - 1][warmupRounds + i];
                rawTurns.Add(Measure.Seconds(raw.Replay));
                raw.Dispose();
            }

            leastWorstOverMedian[level - 1] = leastWorst;
            runs.Add(fastest!);
            untimedRuns.Add(fastestUntimed!);

            var worlds = raws[level - 1];
            int spikeReplays = worlds.Count - SpikeReplays - CensusReplays;
            for (int i = warmupRounds + Repeats; i < spikeReplays; i++)
            {
                raws[level - 1][i].Dispose();
            }

            rawFrames[level - 1] = new FrameSeries(rawTurns).Fastest / recordings[level - 1].Frames;

            // Apart from the baseline and after it: the same bodies replayed with each frame's
            // library steps timed, so the level's worst frame can be read against the library's
            // own, and the library's time against its step inside the engine.
            var recording = recordings[level - 1];
            rawLeastWorst[level - 1] = double.MaxValue;
            var rawLibrary = new List<FrameSeries>();
            for (int i = spikeReplays; i < spikeReplays + SpikeReplays; i++)
            {
                var ticks = new long[recording.Frames];
                worlds[i].ReplayTimed(ticks);
                worlds[i].Dispose();
                // Measured as the level's frames are: every running frame counts, one without a
                // physics step as the (near nothing) it costs in the replay.
                var replayed = FrameSeries.OfTicks(ticks);
                rawLeastWorst[level - 1] = Math.Min(rawLeastWorst[level - 1], replayed.Where(runs[^1].FrameRunning).WorstOverMedian);
                rawLibrary.Add(replayed);
            }

            var rawCensus = new RawCensus[recording.Frames];
            worlds[^1].ReplayCounted(rawCensus);
            worlds[^1].Dispose();
            agreements[level - 1] = RawAgreement.Of(recording, censuses[level - 1], rawCensus, FrameSeries.FastestPerFrame(engineLibrary), FrameSeries.FastestPerFrame(rawLibrary));
        }

        // The same levels with a hat, a colour set, a trail and a backpack worn: the outfit must not make the
        // frame allocate. These runs only count bytes, so each starts with the runtime's
        // collections finished (the replays just disposed leave plenty for a full one).
        int wornUnpausedAllocating = 0;
        for (int level = 1; level <= levels; level++)
        {
            var worn = LevelRunner.Play(assets, level, () => new AutoPilot(), outfitWorn: true, settleCollections: true);
            report.Add($"level {level} with the outfit worn: bytes per running frame", worn.BytesPerRunningFrame, worn.RunningBytes == 0 ? "bytes" : $"bytes; allocating frames {worn.AllocatingFramesTold()}", "0", worn.RunningBytes == 0);
            wornUnpausedAllocating += worn.AllocatingFramesWithoutPause;
        }

        report.Add("outfit worn: running frames that allocated with no runtime pause in them", wornUnpausedAllocating, "frames", "0", wornUnpausedAllocating == 0);

        int frames = runs.Sum(r => r.Frames);
        double emptyFrame = FrameSeries.Turns(() => EmptyWorld(frames), Repeats).Fastest / frames;
        double bareFrame = FrameSeries.Turns(() => BareRun(frames), Repeats).Fastest / frames;

        double worstRatio = 0;
        double worstLibrary = 0;
        bool bodiesAgree = true;
        foreach (var run in runs)
        {
            var untimed = untimedRuns[run.Level - 1];
            double frame = untimed.FrameSeconds / untimed.Frames;
            double raw = rawFrames[run.Level - 1];
            worstRatio = Math.Max(worstRatio, frame / raw);
            report.Add($"level {run.Level}: level frame / raw Jitter2 frame, same bodies and steps", frame / raw, "x", "<= 1.15", frame / raw <= 1.15);
            worstLibrary = Math.Max(worstLibrary, Math.Abs(agreements[run.Level - 1].ScriptedPart.Library - 1));
            bodiesAgree &= agreements[run.Level - 1].Report(report, $"level {run.Level}");
            report.Add($"level {run.Level}: level frame / raw frame", frame * 1e6, $"us / {raw * 1e6:0.00} us ({run.LibraryBodies} bodies)");
            report.Add($"level {run.Level}: the engine's physics alone / raw Jitter2 frame (the rest of the level frame is the game's and the frame loop's)", run.PhysicsSeconds / run.Frames / raw, "x");
            // The frame that writes the preference store waits on the disk (a flush to the
            // device), which on a shared machine takes anything from one to several milliseconds:
            // the ratio without those frames is the engine's own cost against the raw library.
            double unsaved = (untimed.FrameSeconds - untimed.SavingFrameSeconds) / Math.Max(1, untimed.Frames - untimed.AllSavingFrames);
            report.Add($"level {run.Level}: the same without the {untimed.AllSavingFrames} frames that saved preferences ({untimed.SavingFrameSeconds / untimed.FrameSeconds * 100:0.0} % of the frame time)", unsaved / raw, "x");
            report.Add($"level {run.Level}: rigid bodies visited per step", run.VisitedBodies / (double)Math.Max(1, run.PhysicsSteps), "bodies");
            report.Add($"level {run.Level}: colliders changed per step", run.ChangedColliders / (double)Math.Max(1, run.PhysicsSteps), "colliders");
            double worst = run.WorstOverMedian(withSaves: true);
            report.Add($"level {run.Level}: worst running frame / median", worst, "x", "<= 5", worst <= 5);
            var (worstAt, worstMicroseconds) = run.WorstRunningFrame();
            report.Add($"level {run.Level}: the worst running frame, at game time", worstAt, $"s ({worstMicroseconds:0.0} us)");
            report.Add($"level {run.Level}: running frames during which a collection ran", run.CollectingFrames, $"of {run.RunningFrameBytes.Count}");
            report.Add($"level {run.Level}: running frames the runtime paused in (background collections too)", run.PausedFrames, $"of {run.RunningFrameBytes.Count}{(run.WorstFramePaused ? ", the worst one among them" : string.Empty)}");
            double leastWorst = leastWorstOverMedian[run.Level - 1];
            report.Add($"level {run.Level}: worst running frame / median, the least of {Repeats} runs", leastWorst, "x", "<= 5", leastWorst <= 5);
            report.Add($"level {run.Level}: the same for raw Jitter2 alone replaying the level's steps, the least of {SpikeReplays}", rawLeastWorst[run.Level - 1], "x (the machine's and the library's own spikes)");
            report.Add($"level {run.Level}: share of the worst running frame in physics", run.WorstFramePhysicsShare * 100, $"% ({run.WorstFrameStep})");
            report.Add($"level {run.Level}: the same without the {run.SavingFrames} frames that saved preferences", run.WorstOverMedian(withSaves: false), "x", "<= 5", run.WorstOverMedian(withSaves: false) <= 5);
            double speed = untimed.SimulatedSeconds / untimed.WallSeconds;
            report.Add($"level {run.Level}: simulated s per wall s", speed, "x real time", ">= 300", speed >= 300);
            report.Add($"level {run.Level}: game time / frames", run.SimulatedSeconds, $"s / {run.Frames} frames");
            report.Add($"level {run.Level}: wall: start-up / frames / pilot", run.StartUpSeconds * 1e3, $"ms / {run.FrameSeconds * 1e3:0.0} / {run.PilotSeconds * 1e3:0.0}");
            report.Add($"level {run.Level}: physics / of it the library's step", run.PhysicsSeconds * 1e3, $"ms / {run.LibraryStepSeconds * 1e3:0.0} ms");
            report.Add($"level {run.Level}: bytes per running frame", run.BytesPerRunningFrame, "bytes", "0", run.RunningBytes == 0);
            report.Add($"level {run.Level}: running frames that allocated", run.AllocatingFrames, $"of {run.RunningFrameBytes.Count} (median {run.MedianRunningFrameBytes} B)");
            report.Add($"level {run.Level}: coins / finish distance", run.Coins, $"coins / {run.FinishDistance:0.00} m");
        }

        double simulated = untimedRuns.Sum(r => r.SimulatedSeconds);
        double wall = untimedRuns.Sum(r => r.WallSeconds);
        double frameLoop = untimedRuns.Sum(r => r.FrameSeconds);
        long bytes = runs.Sum(r => r.RunningBytes);
        int runningFrames = runs.Sum(r => r.RunningFrameBytes.Count);
        double levelFrame = frameLoop / frames;

        report.Add("worst level: level frame / raw Jitter2 frame", worstRatio, "x", "<= 1.15", worstRatio <= 1.15);
        report.Add("worst level: the library's steps inside the engine against the raw ones before the first knock-over, off by", worstLibrary * 100, "%", "<= 5", worstLibrary <= 0.05);
        report.Add("every level: the raw world holds the engine's bodies and steps them the same way", bodiesAgree ? 1 : 0, bodiesAgree ? "yes" : "no", "yes", bodiesAgree);
        report.Add("levels whose raw Jitter2 replay alone has a worst frame above 5x its median in each of its replays", rawLeastWorst.Count(r => r > 5), $"of {levels} (the highest {rawLeastWorst.Max():0.00}x)");
        report.Add("warm-up rounds of every level", warmupRounds, settled ? "rounds, until the runtime settled" : "rounds, the runtime still compiling");
        report.Add("empty world frame (baseline)", emptyFrame * 1e6, "us per frame");
        report.Add("bare scene frame: one body on a floor (baseline)", bareFrame * 1e6, "us per frame");
        report.Add("level frame (pilot and start-up excluded)", levelFrame * 1e6, "us per frame");
        report.Add("level frame / bare scene frame", levelFrame / bareFrame, "x");
        report.Add("level frame / empty world frame", levelFrame / emptyFrame, "x");
        report.Add("physics share of the level frames", runs.Sum(r => r.PhysicsSeconds) / runs.Sum(r => r.FrameSeconds) * 100, "%");
        int steps = runs.Sum(r => r.PhysicsSteps);
        foreach (var phase in Enum.GetValues<PhysicsPhase>())
        {
            report.Add($"physics phase {phase}", runs.Sum(r => r.PhaseSeconds[(int)phase]) / steps * 1e6, "us per fixed step");
        }
        report.Add("bare scene: simulated s per wall s", LevelRunner.FrameSeconds / bareFrame, "x real time");
        report.Add("all levels: simulated s per wall s", simulated / wall, "x real time", ">= 300", simulated / wall >= 300);
        report.Add("all levels: simulated s per wall s, frame loop only", simulated / frameLoop, "x real time");
        report.Add("all levels: bytes per running frame", runningFrames == 0 ? 0 : bytes / (double)runningFrames, "bytes", "0", bytes == 0);
        int unpausedAllocating = runs.Sum(r => r.AllocatingFramesWithoutPause);
        report.Add("all levels: running frames that allocated with no runtime pause in them", unpausedAllocating, "frames", "0", unpausedAllocating == 0);

        // The same levels with no pointer input once the run has started, after untimed rounds
        // until the runtime has settled again: this path meets code (a bad gate's reaction, a
        // released drag, other contacts) the auto-pilot's runs never reached, and its first use
        // in the process makes its cached delegates and compiles it, at times in the middle of a
        // frame (a loop's optimized version is compiled on the thread that runs it).
        JitSettle.Run(
            () =>
            {
                for (int level = 1; level <= levels; level++)
                {
                    LevelRunner.Play(assets, level, StartOnly);
                }
            },
            minRounds: 1,
            maxRounds: 4);

        // Each library step of these runs is split by the allocation counter, so a step that
        // allocates says where; like the outfit's, these runs start with the collections finished.
        var splits = new StepAllocationLog();
        var handsOff = Enumerable.Range(1, levels).Select(level => LevelRunner.Play(assets, level, StartOnly, watch: physics => new StepBytesProbe(physics, level, splits), settleCollections: true)).ToList();
        long handsOffBytes = handsOff.Sum(r => r.RunningBytes);
        int handsOffFrames = handsOff.Sum(r => r.RunningFrameBytes.Count);
        report.Add("hands-off runs: bytes per running frame", handsOffBytes / (double)Math.Max(1, handsOffFrames), "bytes", "0", handsOffBytes == 0);
        var allocating = string.Concat(handsOff.Where(r => r.RunningBytes != 0).Select(r => $", level {r.Level}: {r.RunningBytes} B in {r.AllocatingFramesTold()}"));
        report.Add("hands-off runs: running frames that allocated", handsOff.Sum(r => r.AllocatingFrames), $"of {handsOffFrames} (median {handsOff.Max(r => r.MedianRunningFrameBytes)} B{allocating})");
        int handsOffUnpaused = handsOff.Sum(r => r.AllocatingFramesWithoutPause);
        report.Add("hands-off runs: running frames that allocated with no runtime pause in them", handsOffUnpaused, $"frames ({handsOff.Sum(r => r.PausedFrames)} running frames had a pause)", "0", handsOffUnpaused == 0);
        foreach (var split in splits.RunningLines())
        {
            Console.WriteLine("  hands-off library step that allocated: " + split);
        }
    }

    private static ISteeringPilot StartOnly() => new ScriptedSteering([new TimedDrag(0f, 12f, 0.1f)]);

    /// <summary>The frame loop with nothing in the world.</summary>
    private static void EmptyWorld(int frames)
    {
        using var host = new HeadlessHost(new WorldOptions { Modules = [typeof(LevelRunBench).Assembly] }, LevelRunner.FrameSeconds);
        host.Step(frames);
    }

    /// <summary>The least any level costs: the player's body (as the game scene sets it up) running on a long floor.</summary>
    private static void BareRun(int frames)
    {
        using var host = new HeadlessHost(new WorldOptions { Modules = [typeof(LevelRunBench).Assembly] }, LevelRunner.FrameSeconds);
        host.World.MakeCurrent();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 500f);
        var floorBox = floor.AddComponent<BoxCollider>();
        floorBox.Size = new Vector3(7f, 1f, 1000f);
        floorBox.Friction = 0f;
        var player = new SceneObject("Player");
        var body = player.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0f, 0.85f, 0f);
        capsule.Friction = 0f;
        body.Velocity = new Vector3(0f, 0f, 8f);
        host.Step(frames);
        if (player.Transform.Position.Z <= 1f)
        {
            throw new InvalidOperationException("The bare scene's body did not run: the baseline measured nothing.");
        }
    }
}
