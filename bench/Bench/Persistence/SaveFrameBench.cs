using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Engine.Core;
using Engine.Hosting;
using Perfolizer.Mathematics.OutlierDetection;

namespace Bench.Persistence;

/// <summary>
/// The cost of a frame that changes a preference, with the save written on the game thread
/// (each one temp file, flush, rename, folder sync) against the save handed to the background
/// writer, in the same run, and a frame of the same world that saves nothing as the floor.
/// Frames that save alternate with frames that do not, as a game flips a switch or wins coins:
/// each saving frame is timed on its own (the frame after it runs untimed), so the slowest
/// saving frame is there to read beside the median.
/// </summary>
public sealed class SaveFrameBench : MicroBenchmark<SaveFrameBench.Frames>
{
    private const int SavingFrames = 300;
    private const int WarmupFrames = 300;

    public override string Name => "save-frame";

    public override string Description => $"{SavingFrames} frames changing a preference, each followed by one that does not: median and worst saving frame with saves on the game thread vs handed to the background writer, and the frame that saves nothing";

    // One saving frame per iteration, the frame after it in the iteration's clean-up; every
    // frame counts, the slow ones above all.
    protected override Job Tune(Job job) => job
        .WithInvocationCount(1)
        .WithUnrollFactor(1)
        .WithWarmupCount(20)
        .WithIterationCount(SavingFrames)
        .WithOutlierMode(OutlierMode.DontRemove)
        .WithGcForce(false);

    protected override void Report(BenchReport report, MicroResults results)
    {
        double inline = results.Seconds(nameof(Frames.SaveOnGameThread));
        double background = results.Seconds(nameof(Frames.SaveHandedToWriter));
        double backgroundWorst = results.SlowestSeconds(nameof(Frames.SaveHandedToWriter));
        double floor = results.Seconds(nameof(Frames.NoSave));
        report.Add("saving frame, game thread, median", inline * 1e6, "µs");
        report.Add("saving frame, game thread, worst", results.SlowestSeconds(nameof(Frames.SaveOnGameThread)) * 1e6, "µs");
        report.Add("saving frame, background writer, median", background * 1e6, "µs");
        report.Add("saving frame, background writer, worst", backgroundWorst * 1e6, "µs");
        report.Add("frame that saves nothing, median", floor * 1e6, "µs");
        report.Add("game-thread median ÷ background median", inline / background, "ratio");
        report.Add("background worst ÷ background median", backgroundWorst / background, "ratio");
        report.Add("background median ÷ the frame that saves nothing", background / floor, "ratio");
        report.Add("bytes a saving frame allocates, background writer", results.BytesPerCall(nameof(Frames.SaveHandedToWriter)), "bytes");
    }

    /// <summary>One frame that changes a preference (saved inline or in the background), or one of the same world that changes nothing.</summary>
    public class Frames
    {
        private ScratchFolder? data;
        private HeadlessHost? host;
        private int coins;

        [GlobalSetup(Target = nameof(SaveOnGameThread))]
        public void SetUpInline() => SetUp(backgroundSaves: false);

        [GlobalSetup(Targets = [nameof(SaveHandedToWriter), nameof(NoSave)])]
        public void SetUpBackground() => SetUp(backgroundSaves: true);

        /// <summary>The frame between two saving frames, untimed.</summary>
        [IterationCleanup]
        public void FrameBetween() => host!.Step();

        [GlobalCleanup]
        public void CleanUp()
        {
            host?.Dispose();
            data?.Dispose();
        }

        [Benchmark]
        public void SaveOnGameThread() => SavingFrame();

        [Benchmark]
        public void SaveHandedToWriter() => SavingFrame();

        [Benchmark(Baseline = true)]
        public void NoSave() => host!.Step();

        private void SavingFrame()
        {
            host!.World.Preferences.SetInt("Resource_Coins", ++coins);
            host.Step();
        }

        private void SetUp(bool backgroundSaves)
        {
            data = new ScratchFolder();
            host = new HeadlessHost(new WorldOptions { DataDirectory = data.Path, BackgroundSaves = backgroundSaves });
            host.World.MakeCurrent();

            // A saving frame is a few microseconds, so the timed ones alone would be over before
            // the runtime has optimized what they run: untimed rounds first, until it has.
            JitSettle.Run(
                () =>
                {
                    for (int i = 0; i < WarmupFrames; i++)
                    {
                        SavingFrame();
                        host.Step();
                    }

                    host.World.Files.WaitForPending();
                },
                minRounds: 2,
                maxRounds: 8);
        }
    }
}
