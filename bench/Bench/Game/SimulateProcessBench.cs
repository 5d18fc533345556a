using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bench.Desktop;

namespace Bench.Game;

/// <summary>
/// The whole <c>simulate --level 1</c> process (start-up, loading, the level under the
/// auto-pilot, exit), timed from start to exit, against a process doing the same physics steps
/// with the library alone: the level's run is recorded in this process first and replayed by
/// bench/RawSimulate on a raw Jitter2 world of the level's bodies. Both programs are built in
/// Release (ahead-of-time compiled, untimed) and run alternately a few times.
/// </summary>
public sealed class SimulateProcessBench : IBenchmark
{
    private const int Repeats = 5;

    public string Name => "simulate-process";

    public string Description => "whole-process simulate --level 1 against a raw Jitter2 process doing the same steps: process / raw (<= 2.0), simulated s per wall s (>= 100)";

    public void Run(BenchReport report)
    {
        var tools = Repository.BuildRelease(Path.Combine("src", "tools", "Tools.csproj"), "fortune-lane-tools");
        var raw = Repository.BuildRelease(Path.Combine("bench", "RawSimulate", "RawSimulate.csproj"), "RawSimulate");
        if (tools is null || raw is null)
        {
            return;
        }

        var run = LevelRunner.Play(Repository.Assets, 1, () => new AutoPilot(), rawCopies: 1);
        run.RawWorlds[0].Dispose();
        using var scratch = new ScratchFolder();
        var file = Path.Combine(scratch.Path, "run.bin");
        run.Recording!.Write(file);

        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        double simulated = 0;
        for (int i = 0; i < Repeats; i++)
        {
            using (var data = new ScratchFolder())
            {
                var (seconds, output) = Time(tools, ["simulate", "--level", "1", "--json", "--data-dir", data.Path]);
                gameTimes.Add(seconds);
                using var summary = JsonDocument.Parse(output);
                simulated = summary.RootElement.GetProperty("simulatedSeconds").GetDouble();
            }

            bareTimes.Add(Time(raw, [file]).Seconds);
        }

        var game = new FrameSeries(gameTimes);
        var bare = new FrameSeries(bareTimes);
        double median = game.Median;
        double bareMedian = bare.Median;
        report.Add("simulate --level 1: simulated s per wall s (median process)", simulated / median, "x real time", ">= 100", simulated / median >= 100);
        report.Add("simulate --level 1: process wall time min / median / max", median * 1e3, $"ms (min {game.Fastest * 1e3:0} / max {game.Slowest * 1e3:0})");
        report.Add("raw Jitter2 process, same steps: wall time min / median / max", bareMedian * 1e3, $"ms (min {bare.Fastest * 1e3:0} / max {bare.Slowest * 1e3:0})");
        double ratio = game.Fastest / bare.Fastest;
        report.Add("simulate process / raw Jitter2 process, the fastest of the turns", ratio, "x", "<= 2.0", ratio <= 2.0);
        report.Add("simulate process / raw Jitter2 process, medians", median / bareMedian, "x");
        report.Add("raw process: simulated s per wall s", simulated / bareMedian, "x real time");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the run: {run.Recording.TotalSteps} steps of {run.Recording.Bodies.Count} bodies, {simulated:0.00} s of game time"));
    }

    private static (double Seconds, string Output) Time(string dll, string[] arguments)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started.");
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        double seconds = watch.Elapsed.TotalSeconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(dll)} failed ({process.ExitCode}): {error.Result}");
        }

        return (seconds, output);
    }
}
