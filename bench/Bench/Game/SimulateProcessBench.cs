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

    public string Description => "whole-process simulate --level 1 against a raw Jitter2 process doing the same steps: simulated s per wall s (>= 100)";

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
        var file = Path.Combine(Path.GetTempPath(), "fl-bench-run-" + Guid.NewGuid().ToString("N") + ".bin");
        run.Recording!.Write(file);

        var game = new List<double>();
        var bare = new List<double>();
        double simulated = 0;
        try
        {
            for (int i = 0; i < Repeats; i++)
            {
                var data = Path.Combine(Path.GetTempPath(), "fl-bench-simulate-" + Guid.NewGuid().ToString("N"));
                try
                {
                    var (seconds, output) = Time(tools, ["simulate", "--level", "1", "--json", "--data-dir", data]);
                    game.Add(seconds);
                    using var summary = JsonDocument.Parse(output);
                    simulated = summary.RootElement.GetProperty("simulatedSeconds").GetDouble();
                }
                finally
                {
                    DeleteFolder(data);
                }

                bare.Add(Time(raw, [file]).Seconds);
            }
        }
        finally
        {
            File.Delete(file);
        }

        double median = Measure.Median(game);
        double bareMedian = Measure.Median(bare);
        report.Add("simulate --level 1: simulated s per wall s (median process)", simulated / median, "x real time", ">= 100", simulated / median >= 100);
        report.Add("simulate --level 1: process wall time min / median / max", median * 1e3, $"ms (min {game.Min() * 1e3:0} / max {game.Max() * 1e3:0})");
        report.Add("raw Jitter2 process, same steps: wall time min / median / max", bareMedian * 1e3, $"ms (min {bare.Min() * 1e3:0} / max {bare.Max() * 1e3:0})");
        report.Add("simulate process / raw Jitter2 process", median / bareMedian, "x");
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

    private static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
