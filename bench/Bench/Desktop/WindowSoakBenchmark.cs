using System.Diagnostics;
using Bench.Game;
using Engine.Core;
using Engine.Desktop;
using Trellis.Systems.GlobalEvents;

namespace Bench.Desktop;

/// <summary>
/// Twenty levels in a row in the game's window, as a player pressing Next after each victory
/// (the auto-pilot steers): the managed heap after a full collection and the process's working
/// set every few levels, and the time per level, against the first levels of the same run.
/// It plays in real time, so it takes about ten minutes.
/// </summary>
public sealed class WindowSoakBenchmark : IBenchmark
{
    private const int Levels = 20;
    private const int Block = 5;
    private const double NextDelaySeconds = 1.5;
    private const int MaxFramesPerLevel = 60 * 200;

    public string Name => "desktop-soak";

    public string Description => $"{Levels} consecutive levels in the window (auto-pilot, Next after each victory): heap after a full collection and working set every {Block} levels, against the first {Block}";

    public void Run(BenchReport report) =>
        WindowBench.Run(
            Name,
            dataDirectory =>
            {
                var world = new World(new WorldOptions
                {
                    AssetRoot = Repository.Assets,
                    DataDirectory = dataDirectory,
                    Modules = GameModule.ProgramModules,
                    LogToFile = false,
                    BackgroundSaves = true,
                    ScreenWidth = 540,
                    ScreenHeight = 960,
                });
                world.Scenes.LoadSceneNow("Loading");
                return world;
            },
            (world, host) => Measure(report, world, host));

    private static void Measure(BenchReport report, World world, DesktopHost host)
    {
        var counter = new SoakProbe.LevelCounter();
        AutoPilot? pilot = null;
        host.BeforeTick = () => pilot?.BeforeFrame(world);
        if (!RunUntil(host, () => GlobalEventsSystem.Instance is { IsInitialized: true }))
        {
            Console.WriteLine("  the game did not start; nothing measured.");
            return;
        }

        counter.Subscribe(GlobalEventsSystem.Instance!);
        var heaps = new List<long>();
        var workingSets = new List<long>();
        var times = new List<double>();
        var watch = Stopwatch.StartNew();
        for (int level = 1; level <= Levels; level++)
        {
            int starts = counter.Starts;
            int victories = counter.Victories;
            if (!RunUntil(host, () => counter.Starts > starts || (level == 1 && PlayerInstance.Instance is not null)))
            {
                throw new InvalidOperationException($"Level {level} did not start.");
            }

            pilot = new AutoPilot();
            if (!RunUntil(host, () => counter.Victories > victories))
            {
                throw new InvalidOperationException($"Level {level}: no victory.");
            }

            pilot = null;
            double nextAt = world.Clock.UnscaledTime + NextDelaySeconds;
            RunUntil(host, () => world.Clock.UnscaledTime >= nextAt);
            world.Scenes.LoadScene(world.Scenes.ActiveSceneName);
            if (level % Block == 0)
            {
                times.Add(watch.Elapsed.TotalSeconds / Block);
                heaps.Add(SoakProbe.HeapAfterFullCollection());
                workingSets.Add(Process.GetCurrentProcess().WorkingSet64);
                Console.WriteLine($"  after {level} levels: heap {heaps[^1] / 1024.0:0} KB, working set {workingSets[^1] / (1024.0 * 1024.0):0.0} MB, {times[^1]:0.0} s a level");
                watch.Restart();
            }
        }

        double heapRatio = heaps[^1] / (double)heaps[0];
        double setGrowth = (workingSets[^1] - workingSets[0]) / (double)(Levels - Block);
        report.Add($"heap after {Levels} levels ÷ after {Block}", heapRatio, "ratio", "≤ 1.01", heapRatio <= 1.01);
        report.Add("heap growth per level", (heaps[^1] - heaps[0]) / (double)(Levels - Block), "bytes");
        report.Add("working-set growth per level", setGrowth / 1024.0, "KB");
        report.Add($"time per level, last {Block} ÷ first {Block}", times[^1] / times[0], "ratio");
    }

    private static bool RunUntil(DesktopHost host, Func<bool> condition)
    {
        for (int i = 0; i < MaxFramesPerLevel; i++)
        {
            if (condition())
            {
                return true;
            }

            host.RunFrame();
        }

        return condition();
    }
}
