using System.Diagnostics;
using Bench.Game;
using Engine.Core;
using Engine.Desktop;
using Trellis.Miscellaneous;
using Trellis.Systems.GlobalEvents;

namespace Bench.Desktop;

/// <summary>
/// Twenty levels in a row in the game's window, as a player pressing Next after each victory
/// (the auto-pilot steers): the managed heap after a full collection and the process's working
/// set every few levels, and the time per level, against the first levels of the same run.
/// The levels differ (later ones hold more), so this run's figures mix what a level leaves
/// behind with what the next one holds; the quick variant plays one level again and again, so
/// it compares like with like.
/// It plays in real time, so it takes about ten minutes. Beside the working set it shows the
/// memory the runtime has committed for the managed heap, the methods compiled so far and the
/// threads, so a growth of the working set can be told apart: managed, compiled code, or the
/// native side (window library, graphics driver).
/// </summary>
public class WindowSoakBenchmark : IBenchmark
{
    private const double NextDelaySeconds = 1.5;
    private const int MaxFramesPerLevel = 60 * 200;

    private readonly int levels;
    private readonly int block;
    private readonly int? replayed;

    public WindowSoakBenchmark()
        : this("desktop-soak", 20, 5, replayed: null)
    {
    }

    /// <param name="replayed">The level index played every time (null: each level in turn, as Next goes on).</param>
    protected WindowSoakBenchmark(string name, int levels, int block, int? replayed)
    {
        this.replayed = replayed;
        Name = name;
        this.levels = levels;
        this.block = block;
    }

    public string Name { get; }

    public string Description => $"{levels} consecutive {(replayed is int index ? $"plays of level {index + 1}" : "levels")} in the window (auto-pilot, Next after each victory): heap after a full collection and working set every {block} levels, against the first {block}";

    public void Run(BenchReport report) =>
        WindowBench.Run(
            Name,
            dataDirectory => WindowBench.GameWorld(dataDirectory, backgroundSaves: true),
            (world, host) => Measure(report, world, host));

    private void Measure(BenchReport report, World world, DesktopHost host)
    {
        StartupRoad.Open(host);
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
        var compiled = new List<long>();
        var watch = Stopwatch.StartNew();
        for (int level = 1; level <= levels; level++)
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
            if (replayed is int index)
            {
                LevelsList.Instance!.currentLevelIndex = index;
            }

            world.Scenes.LoadScene(world.Scenes.ActiveSceneName);
            if (level % block == 0)
            {
                times.Add(watch.Elapsed.TotalSeconds / block);
                heaps.Add(SoakProbe.HeapAfterFullCollection());
                using var process = Process.GetCurrentProcess();
                workingSets.Add(process.WorkingSet64);
                long committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
                compiled.Add(System.Runtime.JitInfo.GetCompiledMethodCount());
                Console.WriteLine($"  after {level} levels: heap {heaps[^1] / 1024.0:0} KB, working set {workingSets[^1] / (1024.0 * 1024.0):0.0} MB, {times[^1]:0.0} s a level"
                    + $" (heap committed {committed / (1024.0 * 1024.0):0.0} MB, the rest {(workingSets[^1] - committed) / (1024.0 * 1024.0):0.0} MB,"
                    + $" {compiled[^1]} methods compiled, {process.Threads.Count} threads)");
                watch.Restart();
            }
        }

        double heapRatio = heaps[^1] / (double)heaps[0];
        double setGrowth = (workingSets[^1] - workingSets[0]) / (double)(levels - block);
        report.Add($"heap after {levels} levels ÷ after {block}", heapRatio, "ratio", "≤ 1.01", heapRatio <= 1.01);
        report.Add("heap growth per level", (heaps[^1] - heaps[0]) / (double)(levels - block), "bytes");
        report.Add("working-set growth per level", setGrowth / 1024.0, "KB");
        double setRatio = workingSets[^1] / (double)workingSets[0];
        report.Add($"working set after {levels} levels ÷ after {block}", setRatio, "ratio", "≤ 1.01", setRatio <= 1.01);
        // Methods the runtime compiled since (tiered compilation recompiles code as it gets hot): machine code the working set holds, not anything a level left behind.
        report.Add("methods compiled per level", (compiled[^1] - compiled[0]) / (double)(levels - block), "methods");
        report.Add($"time per level, last {block} ÷ first {block}", times[^1] / times[0], "ratio");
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
