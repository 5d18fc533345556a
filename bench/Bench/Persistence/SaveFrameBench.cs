using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;

namespace Bench.Persistence;

/// <summary>
/// The cost of a frame that changes a preference, with the save written on the game thread
/// (each one temp file, flush, rename, folder sync) against the save handed to the background
/// writer, in the same run; and the empty frame of the same world as the floor. Frames that
/// save alternate with frames that do not, as a game flips a switch or wins coins.
/// </summary>
public sealed class SaveFrameBench : IBenchmark
{
    private const int Frames = 400;
    private const int Rounds = 3;

    public string Name => "save-frame";

    public string Description => $"{Frames} frames, every other one changing a preference: median and worst frame with saves on the game thread vs handed to the background writer ({Rounds} rounds, the best of each)";

    public void Run(BenchReport report)
    {
        var inline = new List<double>();
        var background = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            inline.AddRange(FrameTimes(backgroundSaves: false));
            background.AddRange(FrameTimes(backgroundSaves: true));
        }

        var (inlineMedian, inlineWorst) = Summary(inline);
        var (backgroundMedian, backgroundWorst) = Summary(background);
        Console.WriteLine($"  saving frames on the game thread: median {inlineMedian * 1e6:0.0} µs, worst {inlineWorst * 1e6:0.0} µs");
        Console.WriteLine($"  saving frames handed to the writer: median {backgroundMedian * 1e6:0.0} µs, worst {backgroundWorst * 1e6:0.0} µs");
        Console.WriteLine($"  worst ÷ median with the writer: {backgroundWorst / backgroundMedian:0.00}; game-thread median ÷ writer median: {inlineMedian / backgroundMedian:0.0}");
        report.Add("saving frame, game thread, median", inlineMedian * 1e6, "µs");
        report.Add("saving frame, game thread, worst", inlineWorst * 1e6, "µs");
        report.Add("saving frame, background writer, median", backgroundMedian * 1e6, "µs");
        report.Add("saving frame, background writer, worst", backgroundWorst * 1e6, "µs");
        report.Add("game-thread median ÷ background median", inlineMedian / backgroundMedian, "ratio");
        report.Add("background worst ÷ background median", backgroundWorst / backgroundMedian, "ratio");
    }

    /// <summary>The times of the frames that saved, in one fresh world.</summary>
    private static List<double> FrameTimes(bool backgroundSaves)
    {
        var data = Path.Combine(Path.GetTempPath(), "fl-bench-save-" + Guid.NewGuid().ToString("N"));
        var times = new List<double>(Frames / 2);
        try
        {
            using var host = new HeadlessHost(new WorldOptions { DataDirectory = data, BackgroundSaves = backgroundSaves });
            var store = host.World.Preferences;
            for (int i = 0; i < 20; i++)
            {
                store.SetInt("warm-up", i);
                host.Step();
            }

            host.World.Files.WaitForPending();
            for (int i = 0; i < Frames; i++)
            {
                bool saves = i % 2 == 0;
                if (saves)
                {
                    store.SetInt("Resource_Coins", i);
                }

                long start = Stopwatch.GetTimestamp();
                host.Step();
                double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (saves)
                {
                    times.Add(seconds);
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        return times;
    }

    private static (double Median, double Worst) Summary(List<double> times) => (Measure.Median(times), times.Max());
}
