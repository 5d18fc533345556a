using System.Diagnostics;

namespace Bench;

/// <summary>Wall-time helpers shared by the benchmarks; their statistics are a <see cref="FrameSeries"/>'s.</summary>
public static class Measure
{
    /// <summary>Wall seconds of one run of the action.</summary>
    public static double Seconds(Action action)
    {
        long start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>Wall seconds per call over <paramref name="calls"/> calls in a row.</summary>
    public static double SecondsPerCall(Action action, int calls)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++)
        {
            action();
        }

        return Stopwatch.GetElapsedTime(start).TotalSeconds / calls;
    }

    /// <summary>Wall seconds of each of <paramref name="calls"/> calls in a row, added to <paramref name="samples"/>.</summary>
    public static void SecondsOfEachCall(Action action, int calls, List<double> samples)
    {
        for (int i = 0; i < calls; i++)
        {
            samples.Add(Seconds(action));
        }
    }
}
