using System.Runtime;

namespace Bench;

/// <summary>
/// Warm-up that lasts until the runtime has finished optimizing what it runs. Hot methods start
/// quickly compiled and are compiled again, optimized, on a background thread once they have
/// been called often enough; the counting only starts after a pause in new compilations, which a
/// busy measuring thread may never leave. A fixed number of warm-up rounds can therefore time
/// code still in its first tiers. Here each round is followed by an idle pause (outside any
/// timing) and rounds repeat until one compiles (almost) nothing new.
/// </summary>
public static class JitSettle
{
    // Longer than the runtime's call-counting delay (100 ms, ten times that when the process may
    // use one processor, as a benchmark pinned to a core does), so the counting starts and the
    // background compilations it triggers can finish.
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(1100);

    // A round that compiles no more than this many methods leaves only the rarely run ones.
    private const int SettledCompilations = 4;

    /// <summary>
    /// Runs <paramref name="round"/> at least <paramref name="minRounds"/> times, then again while
    /// a round (with its pause) still compiled more than a few methods, at most <paramref name="maxRounds"/>
    /// times in all; returns the number of rounds run.
    /// </summary>
    public static int Run(Action round, int minRounds, int maxRounds)
    {
        int rounds = 0;
        long compiled;
        do
        {
            compiled = JitInfo.GetCompiledMethodCount();
            round();
            Thread.Sleep(Pause);
            rounds++;
        }
        while (rounds < maxRounds && (rounds < minRounds || JitInfo.GetCompiledMethodCount() - compiled > SettledCompilations));

        return rounds;
    }
}
