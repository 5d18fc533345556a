using System.Diagnostics;

namespace Bench;

/// <summary>Timing and allocation helpers shared by the benchmarks.</summary>
public static class Measure
{
    /// <summary>Best wall time of several runs of an action, in seconds.</summary>
    public static double BestSeconds(Action action, int runs = 5)
    {
        double best = double.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            action();
            best = Math.Min(best, sw.Elapsed.TotalSeconds);
        }

        return best;
    }

    /// <summary>Wall seconds per call over <paramref name="calls"/> calls in a row.</summary>
    public static double SecondsPerCall(Action action, int calls)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++)
        {
            action();
        }

        return watch.Elapsed.TotalSeconds / calls;
    }

    /// <summary>Wall seconds of each of <paramref name="calls"/> calls in a row, added to <paramref name="samples"/>.</summary>
    public static void SecondsOfEachCall(Action action, int calls, List<double> samples)
    {
        var watch = new Stopwatch();
        for (int i = 0; i < calls; i++)
        {
            watch.Restart();
            action();
            samples.Add(watch.Elapsed.TotalSeconds);
        }
    }

    /// <summary>The value below which <paramref name="share"/> (0..1) of the values lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> values, double share)
    {
        var sorted = values.Order().ToList();
        int rank = (int)Math.Ceiling(share * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }

    /// <summary>The middle value (the upper one of an even count).</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>Bytes this thread allocated while running the action.</summary>
    public static long AllocatedBytes(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
