using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;

namespace Bench.Replay;

/// <summary>
/// What recording a run costs. The longest shipped level (the auto-pilot's longest run) is
/// recorded on a 60 Hz window's clock (every frame 1/60 s give or take 5 %, each a value of its
/// own, as a real clock reads), on an uneven one (from 1/144 to 1/24 s) and on the fixed clock,
/// and the files' sizes are reported. Then the same level is played twice on the
/// fixed clock by the same pilot, once in a world that records and once in the same world
/// without recordings (the baseline: the same frames, nothing more): the bytes each running
/// frame allocates on this thread, the frames with a touch (gameplay's own reactions) apart,
/// and the time per frame against the baseline's. The pilot's share is left out of both.
/// </summary>
public sealed class RecordingBench : IBenchmark
{
    private const double MaxSeconds = 120;

    public string Name => "replay-recording";

    public string Description => "a run's recording: the file's size for the longest shipped level, and the bytes and time a running frame spends on recording (against the same run unrecorded)";

    public void Run(BenchReport report)
    {
        string assets = Repository.Assets;
        int levels = LevelRunSetup.LevelCount(assets);
        var runs = ParallelLevels.Run([.. Enumerable.Range(1, levels)], n => LevelPlaythrough.Play(new LevelRunSetup(assets, n), SteeringStrategies.AutoPilot));
        var longest = runs.MaxBy(r => r.Summary?.simulatedSeconds ?? 0f)!;
        int level = longest.Level;

        var (window, windowSeconds, windowFrames, packMs) = Size(assets, level, Clock.Window);
        var (uneven, unevenSeconds, unevenFrames, _) = Size(assets, level, Clock.Uneven);
        var (fixedClock, fixedSeconds, fixedFrames, _) = Size(assets, level, Clock.Fixed);
        report.Add($"recording of level {level} (the longest, {windowSeconds:0.0} s, {windowFrames} frames) on a 60 Hz window's clock", window, "bytes", "<= 49152", window <= 49152);
        report.Add($"the same on an uneven clock ({unevenSeconds:0.0} s, {unevenFrames} frames)", uneven, "bytes");
        report.Add($"the same on the fixed clock ({fixedSeconds:0.0} s, {fixedFrames} frames)", fixedClock, "bytes");
        report.Add("packing and writing it, on the writer's thread", packMs, "ms");

        // One untimed pass each first, so both measured runs find their code compiled.
        Frames(assets, level, recording: true);
        Frames(assets, level, recording: false);
        var recorded = Frames(assets, level, recording: true);
        var baseline = Frames(assets, level, recording: false);
        report.Add($"bytes per running frame while recording, frames without a touch ({recorded.QuietFrames})", recorded.QuietBytesPerFrame, "bytes/frame", "0", recorded.QuietBytesPerFrame == 0);
        report.Add($"the same unrecorded, the baseline ({baseline.QuietFrames})", baseline.QuietBytesPerFrame, "bytes/frame");
        report.Add("bytes all running frames allocate recorded, less the baseline's", recorded.AllBytes - baseline.AllBytes, "bytes", "<= 0", recorded.AllBytes <= baseline.AllBytes);
        report.Add("running frame recorded / unrecorded (median frame)", recorded.MedianFrameSeconds / baseline.MedianFrameSeconds, "ratio");
        report.Add("running frame recorded (median frame)", recorded.MedianFrameSeconds * 1e6, "µs/frame");
        report.Add("running frame unrecorded (median frame)", baseline.MedianFrameSeconds * 1e6, "µs/frame");
        report.Add("running frames played recorded", recorded.RunningFrames, "frames");
        report.Add("running frames played unrecorded", baseline.RunningFrames, "frames");
    }

    /// <summary>Records the level with the auto-pilot; the kept file's size, the run's seconds and frames, and how long the worker took to pack and write it.</summary>
    private enum Clock
    {
        Window,
        Uneven,
        Fixed,
    }

    private static (long Bytes, float Seconds, int Frames, double PackMs) Size(string assets, int level, Clock clock)
    {
        using var data = new ScratchFolder();
        using var host = new HeadlessHost(GameWorlds.Benchmark(assets, data.Path, recordings: new RunRecordings()));
        LevelChoice.Choose(host.World, level);
        var random = new Random(level);
        if (clock != Clock.Fixed)
        {
            host.AfterTick += () => host.FrameSeconds = clock == Clock.Window
                ? (1.0 / 60.0) * (0.95 + (random.NextDouble() * 0.1))
                : (1.0 / 144.0) + (random.NextDouble() * ((1.0 / 24.0) - (1.0 / 144.0)));
        }

        using var session = new GameSession(host);
        if (!session.StartUp())
        {
            throw new InvalidOperationException($"Level {level} did not start.");
        }

        var summary = session.Play(new AutoPilot(), MaxSeconds);
        var capture = RunCapture.Of(host.World)!;
        long start = Stopwatch.GetTimestamp();
        capture.WaitForWrites();
        double packMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var file = capture.Shelf.RecentPath(capture.LastRun!);
        return (new FileInfo(file).Length, summary.simulatedSeconds, capture.LastRun!.Tape.FrameCount, packMs);
    }

    private static FrameCounts Frames(string assets, int level, bool recording)
    {
        using var data = new ScratchFolder();
        using var host = new HeadlessHost(GameWorlds.Benchmark(assets, data.Path, recordings: recording ? new RunRecordings() : null));
        LevelChoice.Choose(host.World, level);
        using var session = new GameSession(host);
        if (!session.StartUp())
        {
            throw new InvalidOperationException($"Level {level} did not start.");
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var counts = new FrameCounts();
        session.Play(new AutoPilot(), MaxSeconds, counts);
        counts.Stop();
        return counts;
    }

    /// <summary>Each running frame's bytes and time, the pilot left out (it steers before the frame starts).</summary>
    private sealed class FrameCounts : ISimulationProbe
    {
        private readonly List<double> seconds = [];
        private readonly Action<LevelObject> touched;
        private long before;
        private long start;
        private int touches;
        private int touchesBefore;

        public FrameCounts()
        {
            touched = _ => touches++;
            LevelObject.onLevelObjectInteract += touched;
        }

        public int RunningFrames { get; private set; }

        public int QuietFrames { get; private set; }

        public long QuietBytes { get; private set; }

        public long AllBytes { get; private set; }

        public double QuietBytesPerFrame => QuietFrames == 0 ? 0 : QuietBytes / (double)QuietFrames;

        public double MedianFrameSeconds => new FrameSeries(seconds).Median;

        public void BeforePilot()
        {
        }

        public void BeforeFrame()
        {
            touchesBefore = touches;
            before = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
        }

        public void AfterFrame(bool running)
        {
            double elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!running)
            {
                return;
            }

            RunningFrames++;
            AllBytes += bytes;
            seconds.Add(elapsed);
            if (touches == touchesBefore)
            {
                QuietFrames++;
                QuietBytes += bytes;
            }
        }

        public void Stop() => LevelObject.onLevelObjectInteract -= touched;
    }
}
