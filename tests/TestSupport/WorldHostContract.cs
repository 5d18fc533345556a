using Engine.Hosting;

namespace TestSupport;

/// <summary>
/// What every host's frame loop means, whichever host runs it: one frame ticks the world at
/// most once, between the hooks, and is presented; a stop ends the loop after the frame under
/// way, whether the host's driver or the game through its world asked for it; the bounds of running until a condition or for a time are the world's time. A class
/// per host derives from this one and makes its host over a fresh test world.
/// </summary>
public abstract class WorldHostContract : IDisposable
{
    private readonly List<IDisposable> made = [];

    /// <summary>A host of this kind running <paramref name="test"/>'s world, ready for its first frame; skips the test where it cannot run.</summary>
    protected abstract WorldHost Open(TestWorld test);

    public void Dispose()
    {
        for (int i = made.Count - 1; i >= 0; i--)
        {
            made[i].Dispose();
        }

        GC.SuppressFinalize(this);
    }

    [SkippableFact]
    public void A_frame_ticks_the_world_once_between_the_hooks_and_is_presented()
    {
        var host = Start();
        var seen = new List<string>();
        host.BeforeTick += () => seen.Add($"before {host.World.Clock.FrameCount}");
        host.AfterTick += () => seen.Add($"after {host.World.Clock.FrameCount}");

        Assert.True(host.RunFrame());

        Assert.Equal(["before 0", "after 1"], seen);
        Assert.Equal(1, host.FramesTicked);
        Assert.Equal(1, host.FramesPresented);
    }

    [SkippableFact]
    public void Every_frame_is_presented_and_the_ticks_are_the_worlds_frames()
    {
        var host = Start();

        host.Step(5);

        Assert.Equal(5, host.FramesPresented);
        Assert.InRange(host.FramesTicked, 1, 5);
        Assert.Equal(host.World.Clock.FrameCount, host.FramesTicked);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stop_asked_for_in_a_frame_lets_that_frame_end_and_starts_no_other(bool byTheGame)
    {
        var host = Start();
        StopAtTick(host, 2, byTheGame);

        host.Step(10);

        Assert.True(host.StopRequested);
        Assert.Equal(2, host.FramesPresented);
        Assert.False(host.RunFrame());
        Assert.Equal(2, host.Run());
    }

    [SkippableFact]
    public void A_stop_asked_for_from_another_thread_keeps_the_next_frame_from_starting()
    {
        var host = Start();
        Assert.True(host.RunFrame());

        Task.Run(host.RequestStop).Wait();

        Assert.False(host.RunFrame());
        Assert.False(host.RunUntil(() => false, 10));
        host.RunFor(10);
        Assert.Equal(1, host.FramesPresented);
        Assert.Equal(1, host.World.Clock.FrameCount);
    }

    [SkippableFact]
    public void Running_until_a_condition_stops_at_the_first_frame_it_holds()
    {
        var host = Start();

        Assert.True(host.RunUntil(() => host.FramesPresented >= 3, 30));
        Assert.Equal(3, host.FramesPresented);
        Assert.True(host.RunUntil(() => true, 0));
        Assert.Equal(3, host.FramesPresented);
    }

    [SkippableFact]
    public void Running_until_a_condition_that_never_holds_gives_up_once_the_worlds_time_has_passed()
    {
        var host = Start();

        Assert.False(host.RunUntil(() => false, 0.2));

        var clock = host.World.Clock;
        Assert.True(clock.UnscaledTimeAsDouble >= 0.2 - 1e-6, $"Stopped at {clock.UnscaledTimeAsDouble} s.");
        Assert.True(clock.UnscaledTimeAsDouble - clock.UnscaledDeltaTime < 0.2, "A frame ran after the time had passed.");
    }

    [SkippableFact]
    public void Running_for_a_time_runs_whole_frames_until_that_much_world_time_has_passed()
    {
        var host = Start();
        host.RunFrame();
        double start = host.World.Clock.UnscaledTimeAsDouble;

        host.RunFor(0.25);

        var clock = host.World.Clock;
        Assert.True(clock.UnscaledTimeAsDouble - start >= 0.25 - 1e-6, $"Ran {clock.UnscaledTimeAsDouble - start} s.");
        Assert.True(clock.UnscaledTimeAsDouble - clock.UnscaledDeltaTime - start < 0.25, "A frame ran after the time had passed.");
    }

    [SkippableFact]
    public void Running_runs_frames_until_a_stop_and_tells_how_many_were_presented()
    {
        var host = Start();
        StopAtTick(host, 4);

        Assert.Equal(4, host.Run());
    }

    /// <summary>Asks for a stop from inside the frame whose tick is the <paramref name="tick"/>th: of the host, or through its world as the game does.</summary>
    private static void StopAtTick(WorldHost host, int tick, bool byTheGame = false) => host.AfterTick += () =>
    {
        if (host.FramesTicked != tick)
        {
            return;
        }

        if (byTheGame)
        {
            HostRequests.Of(host.World).RequestStop();
        }
        else
        {
            host.RequestStop();
        }
    };

    private WorldHost Start()
    {
        var test = new TestWorld();
        made.Add(test);
        var host = Open(test);
        if (!ReferenceEquals(host, test.Host))
        {
            made.Add(host);
        }

        return host;
    }
}
