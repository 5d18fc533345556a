using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Trellis.Systems.GlobalEvents;

namespace Bench.Game;

/// <summary>
/// Whole levels of the shipped game played headless by the auto-pilot, from the loading
/// scene to the victory: simulated seconds per wall second on this thread, and the bytes the
/// frame loop allocates per frame while the character runs (the frames after the one that
/// raised ControlStart and before the one that raised Finish). The baseline is an empty world
/// stepping the same frames in the same process.
/// </summary>
public sealed class LevelRunBench : IBenchmark
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const double MaxLevelSeconds = 120.0;
    private const int Repeats = 3;

    public string Name => "level-run";

    public string Description => "the shipped levels 1-3 played by the auto-pilot from the loading scene: simulated s per wall s, bytes allocated per running frame";

    public void Run(BenchReport report)
    {
        var assets = FindAssets();

        // One untimed run so the timed ones do not pay for the JIT.
        PlayLevel(assets, 1);

        var runs = new List<LevelRun>();
        for (int level = 1; level <= 3; level++)
        {
            LevelRun best = PlayLevel(assets, level);
            for (int i = 1; i < Repeats; i++)
            {
                var run = PlayLevel(assets, level);
                if (run.WallSeconds < best.WallSeconds)
                {
                    best = run;
                }
            }

            runs.Add(best);
        }

        int totalFrames = runs.Sum(r => r.Frames);
        double emptyFrameSeconds = Measure.BestSeconds(() => EmptyWorld(totalFrames), Repeats) / totalFrames;

        double simulated = 0;
        double wall = 0;
        long runningBytes = 0;
        int runningFrames = 0;
        foreach (var run in runs)
        {
            report.Add($"level {run.Level}: game seconds, start-up to victory", run.SimulatedSeconds, "s");
            report.Add($"level {run.Level}: simulated s per wall s", run.SimulatedSeconds / run.WallSeconds, "x real time", ">= 300", run.SimulatedSeconds / run.WallSeconds >= 300);
            report.Add($"level {run.Level}: bytes per running frame ({run.RunningFrames} frames)", run.RunningBytesPerFrame, "bytes", "0", run.RunningBytes == 0);
            report.Add($"level {run.Level}: start-up wall", run.StartUpSeconds * 1e3, "ms");
            report.Add($"level {run.Level}: pilot wall", run.PilotTicks * 1e3 / Stopwatch.Frequency, "ms");
            report.Add($"level {run.Level}: total wall", run.WallSeconds * 1e3, "ms");
            report.Add($"level {run.Level}: coins awarded / finish distance", run.Coins, $"coins / {run.FinishDistance:0.00} m");
            simulated += run.SimulatedSeconds;
            wall += run.WallSeconds;
            runningBytes += run.RunningBytes;
            runningFrames += run.RunningFrames;
        }

        double levelFrameSeconds = wall / totalFrames;
        report.Add("empty world frame (baseline)", emptyFrameSeconds * 1e6, "us per frame");
        report.Add("level frame, start-up included", levelFrameSeconds * 1e6, "us per frame");
        report.Add("level frame / empty world frame", levelFrameSeconds / emptyFrameSeconds, "x");
        report.Add("all levels: simulated s per wall s", simulated / wall, "x real time", ">= 300", simulated / wall >= 300);
        report.Add("all levels: bytes per running frame", runningFrames == 0 ? 0 : runningBytes / (double)runningFrames, "bytes", "0", runningBytes == 0);
        report.Add("all levels: running frames measured", runningFrames, "frames");
    }

    /// <summary>Plays one level in a new world on a fresh data folder; only the host's frames are timed and counted.</summary>
    private static LevelRun PlayLevel(string assets, int level)
    {
        var data = Path.Combine(Path.GetTempPath(), "fl-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(
                new WorldOptions { AssetRoot = assets, DataDirectory = data, Modules = GameModule.ProgramModules },
                FrameSeconds);
            host.World.MakeCurrent();
            Analytics.Sdk = new SilentAnalytics();
            LevelsList.Instance!.currentLevelIndex = level - 1;
            var run = new LevelRun { Level = level };
            var wall = Stopwatch.StartNew();
            var simulation = new LevelSimulation(host);
            if (!simulation.StartUp())
            {
                throw new InvalidOperationException($"Level {level}: the game scene did not start.");
            }

            run.StartUpSeconds = wall.Elapsed.TotalSeconds;
            var events = GlobalEventsSystem.Instance!;
            var counters = new EventCounters();
            events.Subscribe(GlobalEventType.ControlStart, counters.OnControlStart);
            events.Subscribe(GlobalEventType.Finish, counters.OnFinish);
            events.Subscribe(GlobalEventType.Victory, counters.OnVictory);

            var pilot = new AutoPilot();
            double limit = host.World.Clock.TimeAsDouble + MaxLevelSeconds;
            while (counters.Victories == 0 && host.World.Clock.TimeAsDouble < limit)
            {
                long p0 = Stopwatch.GetTimestamp();
                pilot.BeforeFrame(host.World);
                run.PilotTicks += Stopwatch.GetTimestamp() - p0;
                bool runningBefore = counters.ControlStarts > 0 && counters.Finishes == 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (runningBefore && counters.Finishes == 0)
                {
                    run.RunningBytes += bytes;
                    run.RunningFrames++;
                }
            }

            host.Step();
            wall.Stop();
            if (counters.Victories != 1)
            {
                throw new InvalidOperationException($"Level {level}: no victory within {MaxLevelSeconds} s of game time.");
            }

            Console.WriteLine("PHYS " + Engine.Physics.PhysicsWorld.Find(host.World)!.Totals + " bodies " + Engine.Physics.PhysicsWorld.Find(host.World)!.BodyCount + " static " + Engine.Physics.PhysicsWorld.Find(host.World)!.StaticColliderCount);
            var reward = host.World.FindFirstActive<VictoryReward>();
            run.WallSeconds = wall.Elapsed.TotalSeconds;
            run.SimulatedSeconds = host.World.Clock.TimeAsDouble;
            run.Frames = host.Frame;
            run.Coins = reward?.LastReward ?? 0;
            run.FinishDistance = reward?.LastDistance ?? 0f;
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

    private static void EmptyWorld(int frames)
    {
        using var host = new HeadlessHost(new WorldOptions { Modules = [typeof(LevelRunBench).Assembly] }, FrameSeconds);
        host.Step(frames);
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "FortuneLane.sln")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        throw new DirectoryNotFoundException("The repository's assets folder was not found.");
    }

    private sealed class LevelRun
    {
        public int Level { get; init; }

        public double WallSeconds { get; set; }

        public double SimulatedSeconds { get; set; }

        public int Frames { get; set; }

        public long RunningBytes { get; set; }

        public int RunningFrames { get; set; }

        public double RunningBytesPerFrame => RunningFrames == 0 ? 0 : RunningBytes / (double)RunningFrames;

        public int Coins { get; set; }

        public double StartUpSeconds { get; set; }

        public long PilotTicks { get; set; }

        public float FinishDistance { get; set; }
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
