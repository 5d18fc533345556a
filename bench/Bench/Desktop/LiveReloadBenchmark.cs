using System.Diagnostics;
using Engine.Core;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Rendering.Overlay;

namespace Bench.Desktop;

/// <summary>
/// The designers' mode in a 540 × 960 window on a copy of the data, level 1 played by the
/// auto-pilot: the bytes a running frame allocates with the mode watching the data and the
/// overlay off (and, for comparison, on); then saves of the level file (a gate's money changed),
/// each timed from the file's write to the first frame drawn of the restarted level, with the
/// bytes that took on the game's thread and on every thread (the check's world is a worker's),
/// against the bare restart the reload ends in (the level file let go of, the level built
/// again and drawn) without the watching and the check, rounds alternating.
/// </summary>
public sealed class LiveReloadBenchmark : IBenchmark
{
    private const int Rounds = 7;
    private const int Frames = 300;
    private const double MaxSeconds = 60;
    private const string LevelFile = "Templates/Levels/Level1";

    public string Name => "live-reload";

    public string Description => "--watch: a saved level's file to the restarted level's first frame (with its bytes) against a bare restart; the running frame's bytes with the overlay off";

    public void Run(BenchReport report) =>
        WindowBench.Run(Name, dataDirectory => new World(GameWorlds.Benchmark(CopyAssets(dataDirectory), dataDirectory)), (world, host) => Measure(report, world, host));

    /// <summary>The shipped data copied under the run's data folder, which goes with it.</summary>
    private static string CopyAssets(string dataDirectory)
    {
        var root = Path.Combine(dataDirectory, "assets");
        ScratchFolder.Copy(Repository.Assets, root);
        return root;
    }

    private static void Measure(BenchReport report, World world, DesktopHost host)
    {
        long pilotBytes = 0;
        using var session = new GameSession(host) { PilotForEachLevel = () => new MeasuredPilot(new AutoPilot(), bytes => pilotBytes += bytes) };
        using var designer = new DesignerMode(host, new DesignerOptions { Watch = true });
        if (!session.StartUp(MaxSeconds) || !session.RunUntilPast(20f, MaxSeconds) || !RunUntil(host, () => Settled(designer)))
        {
            Console.WriteLine("  the level did not start or its background runs did not come; nothing measured.");
            return;
        }

        var overlayOff = HostFrameBytes.Count(host, Frames, () => Interlocked.Exchange(ref pilotBytes, 0));
        designer.ToggleOverlay();
        host.RunFrame();
        var overlayOn = HostFrameBytes.Count(host, Frames, () => Interlocked.Exchange(ref pilotBytes, 0));
        designer.ToggleOverlay();

        var file = world.Assets.FullPath(LevelFile);
        var original = File.ReadAllText(file);
        var reloads = new List<Sample>();
        var restarts = new List<Sample>();
        for (int round = 0; round < Rounds; round++)
        {
            restarts.Add(Time(host, () =>
            {
                world.MakeCurrent();
                world.Assets.Forget([LevelFile]);
                PlayedLevel.RestartNow();
            }));
            RunUntil(host, () => Settled(designer));

            var saved = original.Replace("\"Left/LevelObject.money\": 20", $"\"Left/LevelObject.money\": {21 + round}", StringComparison.Ordinal);
            reloads.Add(Time(host, () => File.WriteAllText(file, saved)));
            if (PinnedNotices.Of(world).Lines.Count > 0)
            {
                Console.WriteLine($"  the save was refused: {PinnedNotices.Of(world).Lines[0]}");
                return;
            }

            RunUntil(host, () => Settled(designer));
        }

        File.WriteAllText(file, original);
        var reloadTimes = new FrameSeries(reloads.Select(s => s.Milliseconds));
        double reloadMs = reloadTimes.Median;
        double restartMs = Median(restarts, s => s.Milliseconds);
        report.Add($"save to the restarted level's first frame, median of {Rounds}", reloadMs, "ms", "<= 1000", reloadMs <= 1000);
        report.Add("save to the restarted level's first frame, slowest", reloadTimes.Slowest, "ms", "<= 1000", reloadTimes.Slowest <= 1000);
        report.Add($"bare restart (file let go of, level built and drawn), median of {Rounds}", restartMs, "ms");
        report.Add("save to first frame / bare restart (the watching and the check on top)", reloadMs / restartMs, "ratio");
        report.Add("bytes a reload allocates on the game's thread, median", Median(reloads, s => s.ThreadBytes), "bytes");
        report.Add("bytes a bare restart allocates on the game's thread, median", Median(restarts, s => s.ThreadBytes), "bytes");
        report.Add("bytes a reload allocates on every thread (the check's world on its worker), median", Median(reloads, s => s.AllBytes), "bytes");
        report.Add($"bytes per running frame, designers' mode watching, overlay off ({overlayOff.QuietFrames} frames without a touch)", overlayOff.QuietPerFrame, "bytes/frame", "0", overlayOff.QuietPerFrame == 0);
        report.Add($"bytes per running frame, overlay on ({overlayOn.QuietFrames} frames without a touch)", overlayOn.QuietPerFrame, "bytes/frame");
    }

    /// <summary>No check or background run under way, nothing waiting, and the level's runs in.</summary>
    private static bool Settled(DesignerMode designer) =>
        !designer.Reload.Checking && designer.Reload.Changed.Count == 0 && designer.View is { AutoPilot: not null } view && view.Report != LevelView.ReportComing;

    /// <summary>Runs an action, then frames until the active scene is a new one and has been drawn; the time and the bytes that took.</summary>
    private static Sample Time(DesktopHost host, Action act)
    {
        var scene = host.World.Scenes.ActiveScene;
        long thread = GC.GetAllocatedBytesForCurrentThread();
        long all = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        act();

        // Frames until one has built the new scene, or, built already, drawn it: that frame draws the restarted level.
        do
        {
            host.RunFrame();
        }
        while (ReferenceEquals(host.World.Scenes.ActiveScene, scene) && clock.Elapsed.TotalSeconds < MaxSeconds);

        return new Sample(clock.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - thread, GC.GetTotalAllocatedBytes(precise: true) - all);
    }

    /// <summary>Runs frames until the condition holds; false after <see cref="MaxSeconds"/> of real time (the workers' clock).</summary>
    private static bool RunUntil(DesktopHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > MaxSeconds || !host.RunFrame())
            {
                return condition();
            }
        }

        return true;
    }

    private static double Median(List<Sample> samples, Func<Sample, double> value) => new FrameSeries(samples.Select(value)).Median;

    private readonly record struct Sample(double Milliseconds, long ThreadBytes, long AllBytes);
}
