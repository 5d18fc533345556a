using System.Diagnostics;
using Engine.Desktop;

namespace Bench.Desktop;

/// <summary>
/// Time from starting the game's process to the first frame of its game scene drawn (through
/// the loading display and the initialization, whose data holds the display a moment), and to
/// the loading display's first frame, against a bare Raylib window of the same size and flags
/// drawing its first frame (bench/BareWindow), each built the same way (Release, ahead of time)
/// and started the same way (<c>dotnet program.dll</c>) a few times, alternating. Both are
/// built first; that is not timed.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Repeats = 5;

    // The start-up road's own waits: the initialization's delay, its settle, and the loading display's fade.
    private const double RoadWaits = 0.25 + 0.1 + 0.25;

    public string Name => "desktop-startup";

    public string Description => "process start to the loading display's and the game scene's first frames, against a bare Raylib window's first frame (separate processes)";

    public void Run(BenchReport report)
    {
        if (!DesktopHost.TryFindDisplay(out var reason))
        {
            Console.WriteLine($"  skipped: {reason}");
            return;
        }

        var launcher = Repository.BuildRelease(Path.Combine("src", "launcher", "FortuneLane.csproj"), "FortuneLane");
        var bareWindow = Repository.BuildRelease(Path.Combine("bench", "BareWindow", "BareWindow.csproj"), "BareWindow");
        if (launcher is null || bareWindow is null)
        {
            return;
        }

        var game = new List<double>();
        var loading = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < Repeats; i++)
        {
            bare.Add(FirstFrameClock.Time("dotnet", [bareWindow], BareWindow.FirstFrameLine, null)[0]);
            using var data = new ScratchFolder();
            var times = FirstFrameClock.Time("dotnet", [launcher, "--data-dir", data.Path, "--windowed", "540x960"], FirstFrameClock.GameFirstFrame, FirstFrameClock.LoadingFirstFrame);
            game.Add(times[0]);
            loading.Add(times[1]);
        }

        if (game.Any(double.IsNaN) || loading.Any(double.IsNaN) || bare.Any(double.IsNaN))
        {
            Console.WriteLine("  a process did not reach its first frame; nothing reported.");
            return;
        }

        var gameSeries = new FrameSeries(game);
        var bareSeries = new FrameSeries(bare);
        var loadingSeries = new FrameSeries(loading);
        double gameMedian = gameSeries.Median;
        double bareMedian = bareSeries.Median;
        double loadingMedian = loadingSeries.Median;
        double gameLimit = bareMedian + RoadWaits + 0.15;
        report.Add($"game scene's first frame / bare window's first frame (median of {Repeats})", gameMedian / bareMedian, "ratio");
        report.Add("loading display's first frame / bare window's first frame", loadingMedian / bareMedian, "ratio", "<= 1.3", loadingMedian / bareMedian <= 1.3);
        report.Add("game scene's first frame, against bare + the road's waits (0.6 s) + 150 ms", gameMedian * 1000.0, "ms", $"<= {gameLimit * 1000.0:0}", gameMedian <= gameLimit);
        report.Add("loading display's first frame: min / max", loadingSeries.Fastest * 1000.0, $"ms / {loadingSeries.Slowest * 1000.0:0} ms");
        report.Add("bare window's first frame: min / max", bareSeries.Fastest * 1000.0, $"ms / {bareSeries.Slowest * 1000.0:0} ms");
        report.Add("game scene's first frame: min / max", gameSeries.Fastest * 1000.0, $"ms / {gameSeries.Slowest * 1000.0:0} ms");
        report.Add("process start to the game scene's first frame", gameMedian * 1000.0, "ms");
        report.Add("process start to the loading display's first frame", loadingMedian * 1000.0, "ms");
        report.Add("process start to a bare Raylib window's first frame", bareMedian * 1000.0, "ms");
    }
}
