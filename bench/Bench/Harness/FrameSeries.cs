using System.Diagnostics;

namespace Bench;

/// <summary>
/// A figure per frame of a run, in the frames' order (a frame's time in seconds, the bytes it
/// allocated; or a figure per turn of repeated work), with the statistics every benchmark
/// reports from it: the median, percentiles, the slowest frame and how far it stands above the
/// median, the fastest of the turns. Runs of the same frames (a deterministic level played
/// again) combine into each frame's fastest over the runs, so a frame the machine stalled in
/// one run drops out while a frame that does a burst of work every time stays slow.
/// </summary>
public sealed class FrameSeries
{
    private readonly double[] values;
    private double[]? sorted;

    public FrameSeries(IEnumerable<double> values) => this.values = [.. values];

    /// <summary>Stopwatch ticks, read as seconds.</summary>
    public static FrameSeries OfTicks(IEnumerable<long> ticks) => new(ticks.Select(t => t / (double)Stopwatch.Frequency));

    /// <summary>Counts (bytes, bodies) as they are.</summary>
    public static FrameSeries OfCounts(IEnumerable<long> counts) => new(counts.Select(c => (double)c));

    public int Count => values.Length;

    public double this[int frame] => values[frame];

    /// <summary>The middle value; of an even count, the upper of the two middle ones.</summary>
    public double Median => Sorted[Sorted.Length / 2];

    /// <summary>The slowest (largest) value.</summary>
    public double Slowest => Sorted[^1];

    /// <summary>The fastest (least) value: of a series of turns, the fastest turn.</summary>
    public double Fastest => Sorted[0];

    public double Sum => values.Sum();

    public double Mean => Sum / NotEmpty.Length;

    /// <summary>The slowest value over the median: how far the worst frame stands above the usual one.</summary>
    public double WorstOverMedian => OverMedian(Slowest);

    /// <summary>The value below which <paramref name="share"/> (0 to 1) of the values lie, by nearest rank.</summary>
    public double Percentile(double share)
    {
        if (share is < 0 or > 1 || double.IsNaN(share))
        {
            throw new ArgumentOutOfRangeException(nameof(share), share, "A share lies between 0 and 1.");
        }

        int rank = (int)Math.Ceiling(share * Sorted.Length) - 1;
        return Sorted[Math.Clamp(rank, 0, Sorted.Length - 1)];
    }

    /// <summary>A frame's value over the median.</summary>
    public double FrameOverMedian(int frame) => OverMedian(values[frame]);

    /// <summary>The slowest frame (the first of equals); with <paramref name="among"/>, the slowest of the frames it marks.</summary>
    public int SlowestFrame(IReadOnlyList<bool>? among = null)
    {
        CheckMask(among);
        int slowest = -1;
        for (int i = 0; i < values.Length; i++)
        {
            if ((among is null || among[i]) && (slowest < 0 || values[i] > values[slowest]))
            {
                slowest = i;
            }
        }

        return slowest >= 0 ? slowest : throw new InvalidOperationException("No frame to choose from.");
    }

    /// <summary>The <paramref name="count"/> slowest frames, slowest first (equals in frame order).</summary>
    public int[] SlowestFrames(int count)
    {
        var frames = Enumerable.Range(0, values.Length).ToArray();
        Array.Sort(frames, (a, b) => values[b] != values[a] ? values[b].CompareTo(values[a]) : a.CompareTo(b));
        return frames[..Math.Min(count, frames.Length)];
    }

    /// <summary>The frames <paramref name="keep"/> marks, in order.</summary>
    public FrameSeries Where(IReadOnlyList<bool> keep)
    {
        CheckMask(keep);
        var kept = new List<double>(values.Length);
        for (int i = 0; i < values.Length; i++)
        {
            if (keep[i])
            {
                kept.Add(values[i]);
            }
        }

        return new FrameSeries(kept);
    }

    /// <summary>
    /// Each frame's fastest value over runs of the same frames. Runs that played a different
    /// number of frames did not play the same frames: that is refused, not cut to the shortest.
    /// </summary>
    public static FrameSeries FastestPerFrame(IReadOnlyList<FrameSeries> runs)
    {
        if (runs.Count == 0)
        {
            throw new ArgumentException("No runs to combine.", nameof(runs));
        }

        var fastest = (double[])runs[0].values.Clone();
        for (int run = 1; run < runs.Count; run++)
        {
            var other = runs[run].values;
            if (other.Length != fastest.Length)
            {
                throw new InvalidOperationException($"Run {run + 1} has {other.Length} frames, the first {fastest.Length}: the runs did not play the same frames.");
            }

            for (int i = 0; i < fastest.Length; i++)
            {
                fastest[i] = Math.Min(fastest[i], other[i]);
            }
        }

        return new FrameSeries(fastest);
    }

    /// <summary>Wall seconds of each of <paramref name="turns"/> runs of <paramref name="turn"/>.</summary>
    public static FrameSeries Turns(Action turn, int turns)
    {
        var seconds = new double[turns];
        for (int i = 0; i < turns; i++)
        {
            long start = Stopwatch.GetTimestamp();
            turn();
            seconds[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }

        return new FrameSeries(seconds);
    }

    private double OverMedian(double value)
    {
        double median = Median;
        return median != 0 ? value / median : value == 0 ? 1 : double.PositiveInfinity;
    }

    private double[] NotEmpty => values.Length > 0 ? values : throw new InvalidOperationException("The series has no frames.");

    private double[] Sorted
    {
        get
        {
            if (sorted is null)
            {
                sorted = (double[])NotEmpty.Clone();
                Array.Sort(sorted);
            }

            return sorted;
        }
    }

    private void CheckMask(IReadOnlyList<bool>? mask)
    {
        if (mask is not null && mask.Count != values.Length)
        {
            throw new ArgumentException($"The mask marks {mask.Count} frames of {values.Length}.", nameof(mask));
        }
    }
}
