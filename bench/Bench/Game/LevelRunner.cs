using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Trellis.Systems.GlobalEvents;

namespace Bench.Game;

/// <summary>
/// Plays one shipped level in a new world on a fresh data folder, from the loading scene to
/// the victory, timing the frames and counting the bytes each frame allocates on this thread.
/// The pilot's own work is timed apart: it stands in for the player's hand.
/// </summary>
internal static class LevelRunner
{
    public const double FrameSeconds = 1.0 / 60.0;

    private const double MaxLevelSeconds = 120.0;

    public static LevelRun Play(string assets, int level, Func<ISteeringPilot> pilotFactory, bool outfitWorn = false)
    {
        var data = Path.Combine(Path.GetTempPath(), "fl-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(
                new WorldOptions { AssetRoot = assets, DataDirectory = data, Modules = GameModule.ProgramModules },
                FrameSeconds);
            host.World.MakeCurrent();
            if (outfitWorn)
            {
                OutfitWorn.PutOn(host.World);
            }

            Analytics.Sdk = new SilentAnalytics();
            LevelsList.Instance!.currentLevelIndex = level - 1;

            var run = new LevelRun { Level = level };
            long start = Stopwatch.GetTimestamp();
            var simulation = new LevelSimulation(host);
            if (!simulation.StartUp())
            {
                throw new InvalidOperationException($"Level {level}: the game scene did not start.");
            }

            run.StartUpSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            var physics = PhysicsWorld.Of(host.World);

            var counters = new EventCounters();
            var events = GlobalEventsSystem.Instance!;
            events.Subscribe(GlobalEventType.ControlStart, counters.OnControlStart);
            events.Subscribe(GlobalEventType.Finish, counters.OnFinish);
            events.Subscribe(GlobalEventType.Victory, counters.OnVictory);

            var pilot = pilotFactory();
            var physicsBefore = physics.Totals;
            double limit = host.World.Clock.TimeAsDouble + MaxLevelSeconds;
            while (counters.Victories == 0 && host.World.Clock.TimeAsDouble < limit)
            {
                long pilotStart = Stopwatch.GetTimestamp();
                pilot.BeforeFrame(host.World);
                long frameStart = Stopwatch.GetTimestamp();
                run.PilotSeconds += Stopwatch.GetElapsedTime(pilotStart, frameStart).TotalSeconds;

                bool running = counters.ControlStarts > 0 && counters.Finishes == 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                run.FrameSeconds += Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
                if (running && counters.Finishes == 0)
                {
                    run.RunningFrameBytes.Add(bytes);
                }
            }

            host.Step();
            if (counters.Victories != 1)
            {
                throw new InvalidOperationException($"Level {level}: no victory within {MaxLevelSeconds} s of game time.");
            }

            var reward = host.World.FindFirstActive<VictoryReward>();
            run.SimulatedSeconds = host.World.Clock.TimeAsDouble;
            run.Frames = host.Frame;
            run.Coins = reward?.LastReward ?? 0;
            run.FinishDistance = reward?.LastDistance ?? 0f;
            run.PhysicsSeconds = (physics.Totals.TotalMilliseconds - physicsBefore.TotalMilliseconds) / 1000.0;
            run.PhysicsSteps = physics.Totals.Steps - physicsBefore.Steps;
            foreach (var phase in Enum.GetValues<PhysicsPhase>())
            {
                run.PhaseSeconds[(int)phase] = (physics.Totals.Milliseconds(phase) - physicsBefore.Milliseconds(phase)) / 1000.0;
            }
            return run;
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private sealed class EventCounters
    {
        public int ControlStarts { get; private set; }

        public int Finishes { get; private set; }

        public int Victories { get; private set; }

        public void OnControlStart() => ControlStarts++;

        public void OnFinish() => Finishes++;

        public void OnVictory() => Victories++;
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

/// <summary>What one timed level run came to.</summary>
internal sealed class LevelRun
{
    public int Level { get; init; }

    public double StartUpSeconds { get; set; }

    /// <summary>Wall time inside the host's frames (start-up excluded).</summary>
    public double FrameSeconds { get; set; }

    public double PilotSeconds { get; set; }

    public double PhysicsSeconds { get; set; }

    public int PhysicsSteps { get; set; }

    /// <summary>Wall time of each physics phase over the run, by <see cref="PhysicsPhase"/>.</summary>
    public double[] PhaseSeconds { get; } = new double[PhysicsStepStats.PhaseCount];

    public double LibraryStepSeconds => PhaseSeconds[(int)PhysicsPhase.WorldStep];

    public double SimulatedSeconds { get; set; }

    public int Frames { get; set; }

    /// <summary>Bytes of each frame after the one that raised ControlStart and before the one that raised Finish.</summary>
    public List<long> RunningFrameBytes { get; } = [];

    public int Coins { get; set; }

    public float FinishDistance { get; set; }

    public double WallSeconds => StartUpSeconds + FrameSeconds + PilotSeconds;

    public long RunningBytes => RunningFrameBytes.Sum();

    public double BytesPerRunningFrame => RunningFrameBytes.Count == 0 ? 0 : RunningBytes / (double)RunningFrameBytes.Count;

    public int AllocatingFrames => RunningFrameBytes.Count(b => b != 0);

    public long MedianRunningFrameBytes
    {
        get
        {
            if (RunningFrameBytes.Count == 0)
            {
                return 0;
            }

            var sorted = RunningFrameBytes.Order().ToList();
            return sorted[sorted.Count / 2];
        }
    }
}
