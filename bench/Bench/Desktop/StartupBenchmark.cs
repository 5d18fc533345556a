using System.Diagnostics;
using Engine.Desktop;

namespace Bench.Desktop;

/// <summary>
/// Time from starting the game's process to the first frame of its game scene drawn (through
/// the loading display and the initialization, whose data holds the display a moment), and to
/// the loading display's first frame, against a bare Raylib window of the same size drawing its
/// first frame, each started the same way (<c>dotnet program.dll</c>) a few times, alternating.
/// The game is built in Release first; that build is not timed.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Repeats = 3;
    private const double TimeoutSeconds = 90;
    private const string GameFirstFrame = "First frame of the scene 'Game' drawn";
    private const string LoadingFirstFrame = "First frame of the scene 'Loading' drawn";

    public string Name => "desktop-startup";

    public string Description => "Process start to the game scene's first frame, against a bare Raylib window's first frame (separate processes).";

    public void Run(BenchReport report)
    {
        if (!DesktopHost.TryFindDisplay(out var reason))
        {
            Console.WriteLine($"  skipped: {reason}");
            return;
        }

        var launcher = Repository.BuildRelease(Path.Combine("src", "launcher", "FortuneLane.csproj"), "FortuneLane");
        if (launcher is null)
        {
            return;
        }

        var bench = typeof(StartupBenchmark).Assembly.Location;
        var game = new List<double>();
        var loading = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < Repeats; i++)
        {
            bare.Add(Launch(bench, [BareWindow.Argument], BareWindow.FirstFrameLine, null)[0]);
            var data = Path.Combine(Path.GetTempPath(), "fl-bench-startup-" + Guid.NewGuid().ToString("N"));
            try
            {
                var times = Launch(launcher, ["--data-dir", data, "--windowed", "540x960"], GameFirstFrame, LoadingFirstFrame);
                game.Add(times[0]);
                loading.Add(times[1]);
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

        if (game.Any(double.IsNaN) || loading.Any(double.IsNaN) || bare.Any(double.IsNaN))
        {
            Console.WriteLine("  a process did not reach its first frame; nothing reported.");
            return;
        }

        double gameMedian = Bench.Measure.Median(game);
        double bareMedian = Bench.Measure.Median(bare);
        double loadingMedian = Bench.Measure.Median(loading);
        report.Add($"game scene's first frame / bare window's first frame (median of {Repeats})", gameMedian / bareMedian, "ratio");
        report.Add("loading display's first frame / bare window's first frame", loadingMedian / bareMedian, "ratio");
        report.Add("process start to the game scene's first frame", gameMedian * 1000.0, "ms");
        report.Add("process start to the loading display's first frame", loadingMedian * 1000.0, "ms");
        report.Add("process start to a bare Raylib window's first frame", bareMedian * 1000.0, "ms");
        report.Add("game: fastest of the runs", game.Min() * 1000.0, "ms");
    }

    /// <summary>Seconds from starting the process to the line on its console, then to the earlier line if given; NaN for a line that never came.</summary>
    private static double[] Launch(string dll, string[] arguments, string line, string? earlier)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double[] seconds = [double.NaN, double.NaN];
        var reader = process.StandardOutput;
        while (watch.Elapsed.TotalSeconds < TimeoutSeconds)
        {
            var text = reader.ReadLine();
            if (text is null)
            {
                break;
            }

            if (earlier is not null && double.IsNaN(seconds[1]) && text.Contains(earlier, StringComparison.Ordinal))
            {
                seconds[1] = watch.Elapsed.TotalSeconds;
            }

            if (text.Contains(line, StringComparison.Ordinal))
            {
                seconds[0] = watch.Elapsed.TotalSeconds;
                break;
            }
        }

        if (!process.HasExited)
        {
            // Only the game keeps running after its first frame: end the process this benchmark started.
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        return seconds;
    }
}
