using System.Diagnostics;
using Bench.Game.Raw;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Bench.Game;

/// <summary>
/// Plays one level in a new world on a fresh data folder through a <see cref="GameSession"/>,
/// from the loading scene to the victory, the level chosen as every driver chooses it
/// (<see cref="LevelChoice"/>), timing the frames and counting the bytes each frame allocates
/// on this thread. The pilot's own work is timed apart: it stands in for the player's hand.
/// </summary>
internal static class LevelRunner
{
    public const double FrameSeconds = 1.0 / 60.0;

    private const double MaxLevelSeconds = 120.0;

    /// <summary>How many levels the shipped list holds, read as the game reads it.</summary>
    public static int LevelCount(string assets) =>
        LevelRunSetup.LevelCount(assets) is > 0 and var count ? count : throw new InvalidOperationException("The shipped data has no level list.");

    /// <summary>
    /// Plays the level (with <paramref name="outfitWorn"/>, in a hat, a colour set, a trail and a backpack); with <paramref name="rawCopies"/> above zero it also records the run and
    /// builds that many raw library worlds of the started level's bodies (before the timed frames)
    /// for <see cref="RawLevelWorld.Replay"/>; with a <paramref name="profile"/> it also records
    /// each running frame phase by phase (inside the frame's own timing, so only a profile's
    /// runs pay for it). A <paramref name="watch"/>, when given, is told of
    /// each frame outside the frame's timing and byte count. With <paramref name="settleCollections"/>
    /// the runtime finishes its collections once the level is up, before the first frame is
    /// counted (see <see cref="SettleCollections"/>): for runs that count bytes and are not timed.
    /// With <paramref name="untilVictory"/> false the run plays <paramref name="maxLevelSeconds"/>
    /// of game time from the level's start and stops there, victory or not. With
    /// <paramref name="timePhases"/> false the physics keeps only its counts, as in the player's
    /// game: the frames are timed without the step's own clock readings, and the run has no
    /// physics or phase times.
    /// </summary>
    public static LevelRun Play(string assets, int level, Func<ISteeringPilot> pilotFactory, bool outfitWorn = false, int rawCopies = 0, double maxLevelSeconds = MaxLevelSeconds, Func<PhysicsWorld, ISimulationProbe>? watch = null, bool settleCollections = false, FrameProfile? profile = null, bool untilVictory = true, bool timePhases = true)
    {
        using var data = new ScratchFolder();

        // The player's world (see GameWorlds): background saves, a full collection at a scene load; the analytics' file writes are kept out.
        using var host = new HeadlessHost(GameWorlds.Benchmark(assets, data.Path, analytics: new SilentAnalytics()), FrameSeconds);
        host.World.MakeCurrent();
        if (outfitWorn)
        {
            OutfitWorn.PutOn(host.World);
        }

        if (LevelChoice.Choose(host.World, level) != LevelChoiceOutcome.Chosen)
        {
            throw new InvalidOperationException($"Level {level} cannot be chosen from the data at {assets}.");
        }

        var run = new LevelRun { Level = level };
        long start = Stopwatch.GetTimestamp();
        using var simulation = new GameSession(host);
        if (!simulation.StartUp())
        {
            throw new InvalidOperationException($"Level {level}: the game scene did not start.");
        }

        run.StartUpSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (settleCollections)
        {
            SettleCollections();
        }

        var physics = PhysicsWorld.Of(host.World);
        physics.Measures = timePhases ? PhysicsMeasures.Time : PhysicsMeasures.Counts;

        var saves = new SaveCounter();
        host.World.Preferences.Writer = saves;
        var physicsBefore = physics.Totals;
        LevelRecording? recording = null;
        if (rawCopies > 0)
        {
            recording = StartRecording(host.World, physicsBefore.Steps, maxLevelSeconds);
            for (int i = 0; i < rawCopies; i++)
            {
                run.RawWorlds.Add(new RawLevelWorld(recording.Level));
            }
        }

        ISimulationProbe probe = new FrameProbe(run, saves, physics, recording, profile);
        if (watch is not null)
        {
            probe = new WatchedProbe(probe, watch(physics));
        }

        profile?.Attach(host.World);
        var summary = simulation.Play(pilotFactory(), maxLevelSeconds, probe);
        profile?.Detach();
        if (untilVictory && summary.victoryEvents != 1)
        {
            throw new InvalidOperationException($"Level {level}: no victory within {maxLevelSeconds} s of game time.");
        }

        run.Recording = recording?.Level;
        run.EngineCensuses = recording?.Censuses;
        run.LibraryBodies = physics.BodyCount + physics.StaticColliderCount;
        run.SimulatedSeconds = host.World.Clock.TimeAsDouble;
        run.Frames = host.FramesTicked;
        run.Coins = summary.coinsAwarded;
        run.FinishDistance = summary.finishDistance;
        run.PhysicsSeconds = (physics.Totals.TotalMilliseconds - physicsBefore.TotalMilliseconds) / 1000.0;
        run.PhysicsSteps = physics.Totals.Steps - physicsBefore.Steps;
        run.VisitedBodies = physics.Totals.VisitedBodies - physicsBefore.VisitedBodies;
        run.ChangedColliders = physics.Totals.ChangedColliders - physicsBefore.ChangedColliders;
        foreach (var phase in Enum.GetValues<PhysicsPhase>())
        {
            run.PhaseSeconds[(int)phase] = (physics.Totals.Milliseconds(phase) - physicsBefore.Milliseconds(phase)) / 1000.0;
        }

        return run;
    }

    /// <summary>
    /// Finishes the runtime's collections. A full collection set off by the garbage of the last
    /// level's load runs in the background beside the next level's frames; when it holds the
    /// threads, the thread's allocation counter may count the unused rest of its allocation
    /// buffer (up to 8 KB) as allocated in whichever frame the pause fell, though the frame
    /// allocated nothing (bench/README.md's note on the counter). A run that counts bytes starts
    /// with no full collection under way or due.
    /// </summary>
    private static void SettleCollections()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static LevelRecording StartRecording(World world, int steps, double maxLevelSeconds)
    {
        var player = PlayerInstance.Instance?.GetComponent<Rigidbody>() ?? throw new InvalidOperationException("The level has no player body.");
        var level = RawLevelCapture.Capture(world, player, out var bodies, out var statics);
        return new LevelRecording(level, PhysicsWorld.Of(world), player, bodies, statics, (int)(maxLevelSeconds / FrameSeconds) + 60, steps);
    }

    /// <summary>Times the pilot and each frame apart, and counts what each running frame allocates on this thread and whether it saved.</summary>
    private sealed class FrameProbe(LevelRun run, SaveCounter saves, PhysicsWorld physics, LevelRecording? recording, FrameProfile? profile) : ISimulationProbe
    {
        private long pilotStart;
        private long frameStart;
        private int savesBefore;
        private long bytesBefore;
        private int collectionsBefore;
        private long physicsBefore;
        private long libraryBefore;
        private TimeSpan pausedBefore;

        public void BeforePilot() => pilotStart = Stopwatch.GetTimestamp();

        public void BeforeFrame()
        {
            collectionsBefore = GC.CollectionCount(0);
            pausedBefore = GC.GetTotalPauseDuration();
            frameStart = Stopwatch.GetTimestamp();
            run.PilotSeconds += Stopwatch.GetElapsedTime(pilotStart, frameStart).TotalSeconds;
            savesBefore = saves.Count;
            bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var totals = physics.Totals;
            physicsBefore = totals.TotalTicks;
            libraryBefore = totals.Ticks(PhysicsPhase.WorldStep);
            profile?.BeforeFrame();
        }

        public void AfterFrame(bool running)
        {
            profile?.AfterFrame(running);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            long ticks = Stopwatch.GetTimestamp() - frameStart;
            bool paused = GC.GetTotalPauseDuration() != pausedBefore;
            double seconds = ticks / (double)Stopwatch.Frequency;
            run.FrameSeconds += seconds;

            // Untimed: the frame's save (if it handed one over) is written before the count is
            // read, so it is charged to this frame and does not run beside the next one.
            physics.World.Files.WaitForPending();
            if (saves.Count != savesBefore)
            {
                run.SavingFrameSeconds += seconds;
                run.AllSavingFrames++;
            }
            if (running)
            {
                run.RunningFrameBytes.Add(bytes);
                run.RunningFrameTicks.Add(ticks);
                run.RunningFrameTimes.Add(physics.World.Clock.Time);
                run.RunningFrameSaved.Add(saves.Count != savesBefore);
                run.RunningFramePaused.Add(paused);
                bool collected = GC.CollectionCount(0) != collectionsBefore;
                run.RunningFrameCollected.Add(collected);
                if (collected)
                {
                    run.CollectingFrames++;
                }

                run.RunningFramePhysicsTicks.Add(physics.Totals.TotalTicks - physicsBefore);
                if (ticks > run.WorstFrameTicks)
                {
                    run.WorstFrameTicks = ticks;
                    run.WorstFrameStep = physics.LastStep;
                }
            }

            run.FramePhysicsTicks.Add(physics.Totals.TotalTicks - physicsBefore);
            run.FrameLibraryTicks.Add(physics.Totals.Ticks(PhysicsPhase.WorldStep) - libraryBefore);
            run.FrameRunning.Add(running);
            recording?.AfterFrame(physics.Totals.Steps);
        }
    }

    /// <summary>A frame probe with a watcher around it: the watcher's work falls outside what the frame probe counts.</summary>
    private sealed class WatchedProbe(ISimulationProbe frame, ISimulationProbe watcher) : ISimulationProbe
    {
        public void BeforePilot()
        {
            watcher.BeforePilot();
            frame.BeforePilot();
        }

        public void BeforeFrame()
        {
            watcher.BeforeFrame();
            frame.BeforeFrame();
        }

        public void AfterFrame(bool running)
        {
            frame.AfterFrame(running);
            watcher.AfterFrame(running);
        }
    }

    /// <summary>The preference store's writer, counting the saves so a frame that wrote one can be told apart.</summary>
    private sealed class SaveCounter : Engine.Persistence.AtomicFile
    {
        private int count;

        // Written by the background writer's thread, read by the game's.
        public int Count => Volatile.Read(ref count);

        protected override void Commit(string temporaryPath, string path)
        {
            Interlocked.Increment(ref count);
            base.Commit(temporaryPath, path);
        }
    }

    /// <summary>Keeps the analytics' file writes out of the measurement.</summary>
    private sealed class SilentAnalytics : IAnalyticsSdk
    {
        public void GameStarted(string level)
        {
        }

        public void GameFinished(bool completed, float score, string level, IReadOnlyDictionary<string, object>? properties)
        {
        }
    }
}
