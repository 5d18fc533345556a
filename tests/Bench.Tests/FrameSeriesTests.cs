using Bench;

namespace Bench.Tests;

public sealed class FrameSeriesTests
{
    [Theory]
    [InlineData(new[] { 5.0 }, 5.0)]
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 2.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 3.0)]
    [InlineData(new[] { 1.0, 1.0, 9.0, 1.0, 50.0 }, 1.0)]
    public void The_median_is_the_middle_value_and_the_upper_of_an_even_count(double[] values, double median) =>
        Assert.Equal(median, new FrameSeries(values).Median);

    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(0.1, 1.0)]
    [InlineData(0.5, 5.0)]
    [InlineData(0.51, 6.0)]
    [InlineData(0.99, 10.0)]
    [InlineData(1.0, 10.0)]
    public void A_percentile_is_the_value_at_its_nearest_rank(double share, double expected)
    {
        var series = new FrameSeries([10, 9, 8, 7, 6, 5, 4, 3, 2, 1]);

        Assert.Equal(expected, series.Percentile(share));
    }

    [Theory]
    [InlineData(-0.1)]
    [InlineData(1.5)]
    [InlineData(double.NaN)]
    public void A_share_outside_nought_to_one_is_refused(double share) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameSeries([1, 2]).Percentile(share));

    [Fact]
    public void The_worst_over_the_median_and_the_slowest_frame_point_at_the_same_frame()
    {
        var series = new FrameSeries([2, 2, 10, 2, 3]);

        Assert.Equal(5.0, series.WorstOverMedian);
        Assert.Equal(2, series.SlowestFrame());
        Assert.Equal(5.0, series.FrameOverMedian(2));
        Assert.Equal([2, 4, 0], series.SlowestFrames(3));
    }

    [Fact]
    public void The_slowest_frame_among_marked_frames_skips_the_unmarked_ones()
    {
        var series = new FrameSeries([9, 1, 4, 3]);

        var kept = series.Where([false, true, true, false]);

        Assert.Equal(2, series.SlowestFrame([false, true, true, true]));
        Assert.Equal(2, kept.Count);
        Assert.Equal([1.0, 4.0], new[] { kept[0], kept[1] });
    }

    [Fact]
    public void A_median_of_nothing_stands_out_as_infinitely_far_from_a_slow_frame()
    {
        Assert.Equal(double.PositiveInfinity, new FrameSeries([0, 0, 5]).WorstOverMedian);
        Assert.Equal(1.0, new FrameSeries([0, 0, 0]).WorstOverMedian);
    }

    [Fact]
    public void Each_frames_fastest_over_runs_drops_a_stall_of_one_run_and_keeps_a_burst_of_every_run()
    {
        // Frame 1 is stalled in the first run only; frame 3 does a burst of work in every run.
        var runs = new[]
        {
            new FrameSeries([1, 40, 1, 6, 1]),
            new FrameSeries([1, 1, 2, 5, 1]),
            new FrameSeries([2, 1, 1, 7, 1]),
        };

        var fastest = FrameSeries.FastestPerFrame(runs);

        Assert.Equal([1.0, 1.0, 1.0, 5.0, 1.0], Enumerable.Range(0, fastest.Count).Select(i => fastest[i]));
        Assert.Equal(3, fastest.SlowestFrame());
        Assert.Equal(5.0, fastest.WorstOverMedian);
    }

    [Fact]
    public void Runs_that_played_different_frames_are_refused_not_cut_to_the_shortest() =>
        Assert.Throws<InvalidOperationException>(() => FrameSeries.FastestPerFrame([new FrameSeries([1, 2, 3]), new FrameSeries([1, 2])]));

    [Fact]
    public void A_mask_of_another_length_is_refused()
    {
        var series = new FrameSeries([1, 2, 3]);

        Assert.Throws<ArgumentException>(() => series.Where([true, false]));
        Assert.Throws<ArgumentException>(() => series.SlowestFrame([true, false, true, true]));
    }

    [Fact]
    public void An_empty_series_has_no_statistics()
    {
        var empty = new FrameSeries([]);

        Assert.Throws<InvalidOperationException>(() => empty.Median);
        Assert.Throws<InvalidOperationException>(() => empty.Mean);
        Assert.Throws<InvalidOperationException>(() => empty.SlowestFrame());
        Assert.Throws<InvalidOperationException>(() => new FrameSeries([1, 2]).SlowestFrame([false, false]));
    }

    [Fact]
    public void Ticks_read_as_seconds_and_turns_are_timed_each()
    {
        var ticks = FrameSeries.OfTicks([System.Diagnostics.Stopwatch.Frequency, System.Diagnostics.Stopwatch.Frequency / 2]);
        int calls = 0;
        var turns = FrameSeries.Turns(() => calls++, 4);

        Assert.Equal([1.0, 0.5], new[] { ticks[0], ticks[1] });
        Assert.Equal(4, calls);
        Assert.Equal(4, turns.Count);
    }
}
