using Engine.Rendering.Characters;

namespace Engine.Tests.Rendering.Characters;

/// <summary>One wave on one channel: its shape over the cycle, phase, window, pace and the clock-clamped ramp.</summary>
public sealed class MotionTermTests
{
    [Theory]
    [InlineData(MotionWave.Sine, 0.25f, 1f)]
    [InlineData(MotionWave.Sine, 0.75f, -1f)]
    [InlineData(MotionWave.Cosine, 0.5f, -1f)]
    [InlineData(MotionWave.Hop, 0.5f, 1f)]
    [InlineData(MotionWave.Hop, 0f, 0f)]
    [InlineData(MotionWave.Ramp, 0.5f, 0.5f)]
    [InlineData(MotionWave.Ramp, 0.999f, 1f)]
    [InlineData(MotionWave.Settle, 0f, 1f)]
    [InlineData(MotionWave.Constant, 0.37f, 1f)]
    [InlineData(MotionWave.Linear, 0.4f, 0.4f)]
    [InlineData(MotionWave.Linear, 3f, 1f)]
    [InlineData(MotionWave.Linear, -1f, 0f)]
    public void Each_wave_has_its_shape(MotionWave wave, float clock, float expected)
    {
        var term = new MotionTerm { wave = wave, amplitude = 1f };

        Assert.Equal(expected, term.Evaluate(clock, pace: 1f), 2);
    }

    [Fact]
    public void Cycles_and_phase_move_the_wave_along_the_clock_and_repeat_it()
    {
        var twice = new MotionTerm { wave = MotionWave.Sine, amplitude = 2f, cycles = 2f };
        var later = new MotionTerm { wave = MotionWave.Sine, amplitude = 2f, phase = 0.5f };

        Assert.Equal(2f, twice.Evaluate(0.125f, 1f), 3);
        Assert.Equal(twice.Evaluate(0.125f, 1f), twice.Evaluate(3.125f, 1f), 3);
        Assert.Equal(-2f, later.Evaluate(0.25f, 1f), 3);
    }

    [Fact]
    public void A_window_runs_the_wave_over_part_of_the_cycle_and_is_still_elsewhere()
    {
        var secondHalf = new MotionTerm { wave = MotionWave.Ramp, amplitude = 360f, from = 0.5f, to = 1f };

        Assert.Equal(0f, secondHalf.Evaluate(0.3f, 1f));
        Assert.Equal(180f, secondHalf.Evaluate(0.75f, 1f), 1);
        Assert.Equal(0f, secondHalf.Evaluate(1.2f, 1f));
    }

    [Fact]
    public void A_paced_term_grows_with_the_pace_and_the_others_do_not()
    {
        var paced = new MotionTerm { wave = MotionWave.Constant, amplitude = 10f, paced = true };
        var steady = new MotionTerm { wave = MotionWave.Constant, amplitude = 10f };

        Assert.Equal(3.5f, paced.Evaluate(0f, 0.35f), 3);
        Assert.Equal(10f, steady.Evaluate(0f, 0.35f), 3);
    }
}
