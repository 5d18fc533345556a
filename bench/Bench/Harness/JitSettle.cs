using System.Runtime;

namespace Bench;

/// <summary>
/// Warm-up that lasts until the runtime has finished optimizing what it runs. Hot methods start
/// quickly compiled and are compiled again, optimized, on a background thread once they have
/// been called often enough; the counting only starts after a pause in new compilations, which a
/// busy measuring thread may never leave. A fixed number of warm-up rounds can therefore time
/// code still in its first tiers. Here each round is followed by an idle pause (outside any
/// timing) and rounds repeat until two in a row compile (almost) nothing new.
/// </summary>
public static class JitSettle
{
    // Longer than the runtime's call-counting delay (100 ms, ten times that when the process may
    // use one processor, as a benchmark pinned to a core does), so the counting starts and the
    // background compilations it triggers can finish.
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(1100);

    // A round that compiles no more than this many methods leaves only the rarely run ones.
    private const int QuietCompilations = 4;

    // Promotions come in waves a round or two apart: one quiet round may fall between two.
    private const int QuietRoundsInARow = 2;

    /// <summary>
    /// Runs <paramref name="round"/> at least <paramref name="minRounds"/> times, then until
    /// two rounds in a row (each with its pause) compiled no more than a few methods, at most
    /// <paramref name="maxRounds"/> times in all; returns the number of rounds run and whether
    /// the compilations had settled by then.
    /// </summary>
    public static (int Rounds, bool Settled) Run(Action round, int minRounds, int maxRounds)
    {
        int rounds = 0;
        int quiet = 0;
        while (rounds < maxRounds)
        {
            long compiled = JitInfo.GetCompiledMethodCount();
            round();
            Thread.Sleep(Pause);
            rounds++;
            quiet = JitInfo.GetCompiledMethodCount() - compiled <= QuietCompilations ? quiet + 1 : 0;
            if (rounds >= minRounds && quiet >= QuietRoundsInARow)
            {
                return (rounds, true);
            }
        }

        return (rounds, false);
    }
}
