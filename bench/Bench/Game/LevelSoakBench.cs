using System.Diagnostics;
using Engine.Hosting;

namespace Bench.Game;

/// <summary>
/// A thousand levels in a row in one headless world, as a player pressing Next after each
/// victory: the heap left after a full collection every hundred levels, and the time per
/// level, against the first hundred of the same run (the time against the second, as the first
/// includes the runtime's compilation). Flat is the target for both.
/// </summary>
public sealed class LevelSoakBench : IBenchmark
{
    private const int Levels = 1000;
    private const int Block = 100;
    private const double MaxLevelSeconds = 120.0;
    private const double MaxNextSeconds = 10.0;

    public string Name => "level-soak";

    public string Description => $"{Levels} consecutive levels in one headless world (auto-pilot, Next after each victory): heap after a full collection every {Block} levels against the first {Block}, time per level against the second {Block} (the first compiles)";

    public void Run(BenchReport report)
    {
        using var data = new ScratchFolder();
        using var host = new HeadlessHost(GameWorlds.Benchmark(Repository.Assets, data.Path));
        using var session = new GameSession(host);
        if (!session.StartUp())
        {
            throw new InvalidOperationException("The game scene did not start.");
        }

        var heaps = new List<long>();
        var times = new List<double>();
        var watch = Stopwatch.StartNew();
        for (int level = 1; level <= Levels; level++)
        {
            if (!session.Play(new AutoPilot(), MaxLevelSeconds).victory)
            {
                throw new InvalidOperationException($"Level {session.Level}: no victory within {MaxLevelSeconds} s of game time.");
            }

            // What the victory panel's Next does: the game scene again, which builds the next level.
            host.World.Scenes.LoadScene(host.World.Scenes.ActiveSceneName);
            if (!session.RunUntilNextLevel(MaxNextSeconds))
            {
                throw new InvalidOperationException("The next level did not start.");
            }

            if (level % Block == 0)
            {
                times.Add(watch.Elapsed.TotalSeconds / Block);
                heaps.Add(SoakProbe.HeapAfterFullCollection());
                Console.WriteLine($"  after {level} levels: heap {heaps[^1] / 1024.0:0} KB ({(heaps[^1] - heaps[0]) / 1024.0:+0;-0} KB against {Block}), {times[^1] * 1000:0.0} ms a level");
                watch.Restart();
            }
        }

        double heapRatio = heaps[^1] / (double)heaps[0];
        double perLevelBytes = (heaps[^1] - heaps[0]) / (double)(Levels - Block);

        // The first hundred include the runtime's compilation: time is measured against the second.
        double timeRatio = times[^1] / times[1];
        report.Add($"heap after {Levels} levels ÷ after {Block}", heapRatio, "ratio", "≤ 1.01", heapRatio <= 1.01);
        report.Add("heap growth per level", perLevelBytes, "bytes");
        report.Add($"time per level, last {Block} ÷ second {Block}", timeRatio, "ratio", "flat (≤ 1.1)", timeRatio <= 1.1);
        report.Add($"time per level, second {Block}", times[1] * 1000, "ms");
        for (int i = 0; i < heaps.Count; i++)
        {
            report.Add($"heap after {(i + 1) * Block} levels", heaps[i] / 1024.0, "KB");
        }
    }
}
