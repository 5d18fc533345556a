using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Desktop;

namespace Bench.Desktop;

/// <summary>
/// Process start to the game scene's first frame for the build players get (published with the
/// Player profile: self-contained, single file, ReadyToRun, run from a folder outside the
/// checkout) against <c>dotnet run --project src/launcher</c> (the README's way, already built)
/// and against the Release build started with <c>dotnet FortuneLane.dll</c>, alternating, a few
/// times each; also to the loading display's first frame, which the game scene's waits behind
/// while the loading display holds. Publishing and building are not timed.
/// </summary>
public sealed class ReleaseStartupBenchmark : IBenchmark
{
    private const int Repeats = 5;

    public string Name => "release-startup";

    public string Description => "the published release executable's start to the game scene's first frame, against dotnet run's and dotnet FortuneLane.dll's";

    public void Run(BenchReport report)
    {
        if (!DesktopHost.TryFindDisplay(out var reason))
        {
            Console.WriteLine($"  skipped: {reason}");
            return;
        }

        var project = Path.Combine(Repository.Root, "src", "launcher", "FortuneLane.csproj");
        using var scratch = new ScratchFolder();
        if (!Quietly("dotnet", "publish", project, "-p:PublishProfile=Player", "-p:DebugType=embedded", "-r", RuntimeInformation.RuntimeIdentifier, "-o", scratch.Path)
            || !Quietly("dotnet", "build", project)
            || !Quietly("dotnet", "build", project, "-c", "Release"))
        {
            Console.WriteLine("  the game could not be published or built; nothing measured.");
            return;
        }

        var ways = new (string Label, string Program, string[] Arguments)[]
        {
            ("dotnet run", "dotnet", ["run", "--project", project, "--"]),
            ("dotnet FortuneLane.dll (Release)", "dotnet", [Path.Combine(Repository.Root, "src", "launcher", "bin", "Release", "net10.0", "FortuneLane.dll")]),
            ("published executable", Path.Combine(scratch.Path, "FortuneLane"), []),
        };
        var seconds = ways.Select(_ => new List<double>()).ToArray();
        var loading = ways.Select(_ => new List<double>()).ToArray();
        for (int round = 0; round < Repeats; round++)
        {
            for (int i = 0; i < ways.Length; i++)
            {
                var data = Path.Combine(scratch.Path, $"data-{round}-{i}");
                var times = FirstFrameClock.Time(ways[i].Program, [.. ways[i].Arguments, "--data-dir", data, "--windowed", "540x960"], FirstFrameClock.GameFirstFrame, FirstFrameClock.LoadingFirstFrame);
                seconds[i].Add(times[0]);
                loading[i].Add(times[1]);
            }
        }

        if (seconds.Concat(loading).Any(s => s.Any(double.IsNaN)))
        {
            Console.WriteLine("  a process did not reach the game scene's first frame; nothing reported.");
            return;
        }

        var series = seconds.Select(s => new FrameSeries(s)).ToArray();
        var medians = series.Select(s => s.Median).ToArray();
        var loadingMedians = loading.Select(s => new FrameSeries(s).Median).ToArray();
        report.Add($"published executable / dotnet run (median of {Repeats})", medians[2] / medians[0], "ratio");
        report.Add("published executable / dotnet FortuneLane.dll (Release)", medians[2] / medians[1], "ratio");
        report.Add("to the loading display's first frame: published / dotnet FortuneLane.dll", loadingMedians[2] / loadingMedians[1], "ratio");
        for (int i = 0; i < ways.Length; i++)
        {
            report.Add($"{ways[i].Label}: process start to the game scene's first frame (median)", medians[i] * 1000.0, "ms");
            report.Add($"{ways[i].Label}: fastest", series[i].Fastest * 1000.0, "ms");
            report.Add($"{ways[i].Label}: slowest", series[i].Slowest * 1000.0, "ms");
            report.Add($"{ways[i].Label}: to the loading display's first frame (median)", loadingMedians[i] * 1000.0, "ms");
        }
    }

    private static bool Quietly(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, [.. arguments, "--nologo", "-v", "q"]) { UseShellExecute = false, RedirectStandardOutput = true })!;
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
