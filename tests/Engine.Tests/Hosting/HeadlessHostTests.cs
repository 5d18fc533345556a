/*
 * Drives the headless host through its run, open, step and dispose calls, and checks frame counts,
 * the active scene and who ends the world. A TestWorld pairs a host with the world it advances, so
 * ticking the host also moves that world's clock. The contract class only hands such a host to its
 * base class.
 */
using Engine.Hosting;
using Engine.Tests.Core;

namespace Engine.Tests.Hosting;

/// <summary>The host contract on the headless host.</summary>
public sealed class HeadlessHostContractTests : WorldHostContract
{
    protected override WorldHost Open(TestWorld test) => test.Host;
}

/// <summary>The headless host: whole frames of a fixed length, each one ticked, and the first scene opened at launch.</summary>
public sealed class HeadlessHostTests
{
    /// <summary>
    /// Frames are never cut short: 0.51 s at 0.05 s a frame is 10.2 frames and so runs 11, while
    /// zero seconds runs none.
    /// </summary>
    [Theory]
    [InlineData(0.05, 0.5, 10)]
    [InlineData(0.05, 0.51, 11)]
    [InlineData(1.0 / 60.0, 1.0, 60)]
    [InlineData(0.05, 0.0, 0)]
    public void Running_for_a_time_runs_whole_frames_until_that_time_has_passed(double frameSeconds, double seconds, int expectedFrames)
    {
        using var t = new TestWorld(frameSeconds);

        t.Host.RunFor(seconds);

        Assert.Equal(expectedFrames, t.Host.FramesTicked);
        Assert.Equal(expectedFrames, t.Host.FramesPresented);
        // Sixty additions of 1/60 can fall a hair short of 1.0, so the clock gets a tiny
        // allowance.
        Assert.True(t.World.Clock.UnscaledTimeAsDouble + 1e-9 >= seconds);
    }

    /// <summary>
    /// A condition that holds at the start ticks no frame. With 0.2 s allowed, only four frames of
    /// 0.05 s fit, so waiting for frame 1000 gives false.
    /// </summary>
    [Theory]
    [InlineData(7, 1.0, true, 7)]
    [InlineData(0, 1.0, true, 0)]
    [InlineData(1000, 0.2, false, 4)]
    public void Running_until_a_condition_stops_at_the_first_frame_it_holds_or_when_time_runs_out(int holdsFrom, double maxSeconds, bool expectHeld, int expectedFrames)
    {
        using var t = new TestWorld(0.05);

        bool held = t.Host.RunUntil(() => t.Host.FramesTicked >= holdsFrom, maxSeconds);

        Assert.Equal(expectHeld, held);
        Assert.Equal(expectedFrames, t.Host.FramesTicked);
    }

    [Fact]
    public void Opening_the_first_scene_loads_it_at_once_and_a_missing_one_is_an_error()
    {
        using var t = new TestWorld();
        t.WriteAsset("Scenes/Start", """{ "objects": [ { "name": "Hello", "components": [ { "type": "LifeProbe" } ] } ] }""");

        t.Host.Open("Start");
        Assert.Equal("Start", t.World.Scenes.ActiveSceneName);
        Assert.Equal(["Hello.created", "Hello.enabled"], Journal.Take());

        // A failed open must leave the scene opened before it active.
        Assert.Throws<InvalidOperationException>(() => t.Host.Open("Nowhere"));
        Assert.Equal("Start", t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_host_given_a_world_leaves_it_to_its_maker_and_one_made_from_options_ends_its_own()
    {
        using var t = new TestWorld();
        // This second host shares the world but keeps its own count: its two frames move the
        // shared clock to 2 while t.Host stays at 0.
        var given = new HeadlessHost(t.World);
        given.Step(2);
        given.Dispose();
        Assert.False(t.World.IsDisposed);
        Assert.Equal(2, given.FramesTicked);
        Assert.Equal(0, t.Host.FramesTicked);
        Assert.Equal(2, t.World.Clock.FrameCount);

        t.Host.Dispose();
        Assert.True(t.World.IsDisposed);
    }
}
