using Engine.Desktop.Timing;

namespace Desktop.Tests.Input;

public sealed class FrameTimerTests
{
    private const double Tolerance = 1e-9;

    [Fact]
    public void Each_frame_ticks_the_real_time_since_the_last()
    {
        var timer = new FrameTimer();
        timer.Restart(10.0);

        Assert.True(timer.TryTake(10.016, out var first));
        Assert.True(timer.TryTake(10.050, out var second));

        Assert.Equal(0.016, first, Tolerance);
        Assert.Equal(0.034, second, Tolerance);
    }

    [Theory]
    [InlineData(3.0)] // a stall: loading, a dragged window, a debugger stop
    [InlineData(0.5)]
    public void A_long_frame_counts_as_the_longest_allowed(double stall)
    {
        var timer = new FrameTimer(maxFrameSeconds: 0.1);
        timer.Restart(0.0);

        Assert.True(timer.TryTake(stall, out var seconds));
        Assert.Equal(0.1, seconds, Tolerance);
        Assert.True(timer.TryTake(stall + 0.016, out var next));
        Assert.Equal(0.016, next, Tolerance);
    }

    [Fact]
    public void Time_spent_paused_never_reaches_the_game()
    {
        var timer = new FrameTimer();
        timer.Restart(0.0);
        Assert.True(timer.TryTake(0.016, out _));

        // Paused from 0.016 to 42: nothing is taken; on resume the timer restarts.
        timer.Restart(42.0);

        Assert.True(timer.TryTake(42.016, out var seconds));
        Assert.Equal(0.016, seconds, Tolerance);
    }

    [Fact]
    public void Frames_too_short_to_tick_hand_their_time_to_the_next()
    {
        var timer = new FrameTimer(minTickSeconds: 0.001);
        timer.Restart(0.0);

        Assert.False(timer.TryTake(0.0004, out _));
        Assert.False(timer.TryTake(0.0008, out _));
        Assert.True(timer.TryTake(0.0012, out var seconds));

        Assert.Equal(0.0012, seconds, Tolerance);
    }

    [Fact]
    public void The_clock_going_backwards_adds_no_time()
    {
        var timer = new FrameTimer();
        timer.Restart(5.0);

        Assert.False(timer.TryTake(4.0, out _));
        Assert.True(timer.TryTake(4.02, out var seconds));

        Assert.Equal(0.02, seconds, Tolerance);
    }

    [Fact]
    public void The_first_frame_gets_the_carried_nominal_frame_and_an_unstarted_timer_starts_itself()
    {
        var started = new FrameTimer();
        started.Restart(1.0, carry: 1.0 / 60.0);
        var unstarted = new FrameTimer();

        Assert.True(started.TryTake(1.0, out var first));
        Assert.Equal(1.0 / 60.0, first, Tolerance);
        Assert.False(unstarted.TryTake(7.0, out _));
        Assert.True(unstarted.TryTake(7.02, out var after));
        Assert.Equal(0.02, after, Tolerance);
    }
}
