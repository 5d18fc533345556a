using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Game time, unscaled time, frame deltas and the fixed step, on the headless host's fixed clock.</summary>
public sealed class ClockTests
{
    [Theory]
    [InlineData(0.05, 4, 1.0f, 0.2, 0.2, 0.05f, 10)]
    [InlineData(0.05, 4, 0.5f, 0.1, 0.2, 0.025f, 5)]
    [InlineData(0.05, 4, 0f, 0.0, 0.2, 0f, 0)]
    [InlineData(0.02, 50, 1.0f, 1.0, 1.0, 0.02f, 50)]
    [InlineData(1.0, 2, 1.0f, 2.0 / 3.0, 2.0, 1f / 3f, 2 * World.MaxFixedStepsPerFrame)] // long frames: capped time, capped steps
    public void Frames_advance_game_time_unscaled_time_and_fixed_steps(double frameSeconds, int frames, float timeScale, double expectedTime, double expectedUnscaled, float expectedDelta, int expectedSteps)
    {
        using var t = new TestWorld(frameSeconds);
        var steps = new StepLog(t.World);
        t.World.AddSimulation(steps);
        t.World.Clock.TimeScale = timeScale;

        t.Host.Step(frames);

        var clock = t.World.Clock;
        Assert.Equal(frames, clock.FrameCount);
        Assert.Equal(expectedTime, clock.TimeAsDouble, 1e-6);
        Assert.Equal(expectedUnscaled, clock.UnscaledTimeAsDouble, 1e-6);
        Assert.Equal(expectedDelta, clock.DeltaTime, 1e-6f);
        Assert.Equal((float)frameSeconds, clock.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(expectedSteps, steps.Count);
        Assert.False(clock.InFixedStep);
    }

    [Fact]
    public void Inside_a_fixed_step_the_clock_reads_the_step_time_and_the_step_length()
    {
        using var t = new TestWorld(frameSeconds: 0.05);
        Assert.Equal(0.02f, t.World.Clock.FixedDeltaTime);
        var steps = new StepLog(t.World);
        t.World.AddSimulation(steps);

        t.Host.Step(2);

        Assert.Equal([0.02, 0.04, 0.06, 0.08, 0.10], steps.Times.Select(x => Math.Round(x, 5)));
        Assert.All(steps.Deltas, d => Assert.Equal(0.02f, d));
        Assert.All(steps.Arguments, d => Assert.Equal(0.02f, d));
        Assert.Equal(0.05f, t.World.Clock.DeltaTime, 1e-6f);
    }

    [Fact]
    public void A_clock_set_to_another_clocks_reading_goes_on_exactly_as_that_one_does()
    {
        using var first = new TestWorld();
        using var second = new TestWorld();
        var firstSteps = new StepLog(first.World);
        var secondSteps = new StepLog(second.World);
        first.World.AddSimulation(firstSteps);
        second.World.AddSimulation(secondSteps);
        double[] uneven = [0.013, 0.031, 0.0071, 0.05, 0.019];
        foreach (var seconds in uneven)
        {
            first.World.Tick(seconds);
        }

        first.World.Clock.TimeScale = 0.5f;
        second.Host.Step(40);

        second.World.Clock.Restore(first.World.Clock.Read());
        Assert.Equal(first.World.Clock.Read(), second.World.Clock.Read());
        firstSteps.Times.Clear();
        double[] then = [0.017, 0.0333, 0.009, 0.041, 0.02];
        foreach (var seconds in then)
        {
            first.World.Tick(seconds);
            second.World.Tick(seconds);
        }

        Assert.Equal(first.World.Clock.Read(), second.World.Clock.Read());
        Assert.Equal(firstSteps.Times, secondSteps.Times.TakeLast(firstSteps.Times.Count));
        Assert.Equal(0.5f, second.World.Clock.TimeScale);
    }

    private sealed class StepLog(World world) : IFixedStepSimulation
    {
        public int Count => Times.Count;

        public List<double> Times { get; } = [];

        public List<float> Deltas { get; } = [];

        public List<float> Arguments { get; } = [];

        public void Step(float deltaTime)
        {
            Assert.True(world.Clock.InFixedStep);
            Times.Add(world.Clock.TimeAsDouble);
            Deltas.Add(world.Clock.DeltaTime);
            Arguments.Add(deltaTime);
        }
    }
}
