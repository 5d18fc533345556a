using Bench.Desktop;

namespace Bench.Game;

/// <summary>
/// The frames that are slow every time: each shipped level played several times by the
/// auto-pilot (the runs are frame for frame the same), and each running frame's time taken as
/// its fastest over the runs. A frame the machine happened to stall (another process, the
/// scheduler) is fast in some other run and drops out; a frame that does a burst of work stays
/// slow in all of them. Reported per level: the slowest such frame over the median one, and
/// the game times of the slowest three, to look up what happened on them.
/// </summary>
public sealed class LevelSpikesBench : IBenchmark
{
    private const int Runs = 5;
    private const int WarmupRounds = 2;
    private const int Slowest = 3;

    public string Name => "level-spikes";

    public string Description => "every shipped level played 5 times: each running frame's fastest time, the slowest of those over the median (<= 5) and when they happen";

    public void Run(BenchReport report)
    {
        var assets = Repository.Assets;
        int levels = LevelRunner.LevelCount(assets);
        for (int round = 0; round < WarmupRounds; round++)
        {
            for (int level = 1; level <= levels; level++)
            {
                LevelRunner.Play(assets, level, () => new AutoPilot());
            }
        }

        for (int level = 1; level <= levels; level++)
        {
            var first = LevelRunner.Play(assets, level, () => new AutoPilot());
            var fastest = first.RunningFrameTicks.ToArray();
            for (int run = 1; run < Runs; run++)
            {
                var again = LevelRunner.Play(assets, level, () => new AutoPilot());
                if (again.RunningFrameTicks.Count != fastest.Length)
                {
                    throw new InvalidOperationException($"Level {level}: a replay ran {again.RunningFrameTicks.Count} frames, the first {fastest.Length}: the runs are not the same.");
                }

                for (int i = 0; i < fastest.Length; i++)
                {
                    fastest[i] = Math.Min(fastest[i], again.RunningFrameTicks[i]);
                }
            }

            var sorted = fastest.Order().ToArray();
            double median = Math.Max(1, sorted[sorted.Length / 2]);
            double worst = sorted[^1] / median;
            var slowest = Enumerable.Range(0, fastest.Length).OrderByDescending(i => fastest[i]).Take(Slowest)
                .Select(i => $"{first.RunningFrameTimes[i]:0.000} s ({fastest[i] / median:0.0}x)");
            report.Add($"level {level}: slowest running frame / median, fastest of {Runs} runs each", worst, "x", "<= 5", worst <= 5);
            report.Add($"level {level}: the slowest three at game time", first.RunningFrameTimes[Array.IndexOf(fastest, sorted[^1])], $"s; {string.Join(", ", slowest)}");
        }
    }
}
