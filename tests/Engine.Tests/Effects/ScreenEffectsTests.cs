/*
 * Tests the full-screen and per-object effects, partly on bare ScreenFlash and ScalePops objects
 * stepped by hand and partly through the EffectsHub of a world whose host runs whole frames. The
 * hub is looked up by world, so a test and the frame loop work on the same effects. The hit stop
 * acts on the world's clock, while the flash and pops keep their own progress through Update.
 */
using Engine.Core;
using Engine.Effects;
using Engine.Mathematics;

namespace Engine.Tests.Effects;

/// <summary>The hit stop, the flash and the scale pops, as the frame loop runs them.</summary>
public sealed class ScreenEffectsTests : IDisposable
{
    private readonly TestWorld test = new();

    /// <summary>
    /// Scene objects made in the tests join the current world, so this has to come before them.
    /// </summary>
    public ScreenEffectsTests() => test.World.MakeCurrent();

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(0.04f, 0f, 3)]
    [InlineData(0.04f, 0.06f, 5)]
    public void A_hit_stop_holds_game_time_for_its_real_seconds_then_gives_the_old_scale_back(float first, float second, int heldFrames)
    {
        var clock = test.World.Clock;
        // A scale other than 1 shows that the stop gives back the scale it found and not simply
        // normal speed.
        clock.TimeScale = 0.5f;
        var hub = EffectsHub.Of(test.World);
        test.Host.Step();

        hub.Freeze.Hold(first);
        int held = 0;
        for (int frame = 1; frame <= 10; frame++)
        {
            float before = clock.Time;
            test.Host.Step();
            if (frame == 1 && second > 0f)
            {
                // A second hit while the first still holds makes the stop last until the later end.
                hub.Freeze.Hold(second);
            }

            // A frame counts as held when the step left game time unchanged. In the second case
            // the 0.06 s begin after one held frame and hold four more, which makes five.
            held += clock.Time == before ? 1 : 0;
        }

        Assert.Equal(heldFrames, held);
        Assert.Equal(0.5f, clock.TimeScale);
        Assert.False(hub.Freeze.IsHolding);
    }

    [Fact]
    public void A_flash_fades_in_real_time_and_a_weaker_one_does_not_cut_it_short()
    {
        var flash = new ScreenFlash();
        flash.Flash(new Color(1f, 0f, 0f, 0.4f), 0.1f);
        flash.Update(0.05f);
        // Half of 0.1 s has passed, so half of the starting alpha 0.4 is left.
        Assert.Equal(0.2f, flash.Current.A, 3);

        // Alpha 0.1 is weaker than the 0.2 still showing, so the red flash stays. It then ends at
        // 0.11 s, whereas a restarted one would still be active after 0.06 s.
        flash.Flash(new Color(1f, 1f, 1f, 0.1f), 0.1f);
        Assert.Equal(1f, flash.Current.R);
        Assert.Equal(0f, flash.Current.G);

        flash.Update(0.06f);
        Assert.False(flash.IsActive);
        Assert.Equal(0f, flash.Current.A);
    }

    [Fact]
    public void A_pop_scales_the_drawing_of_an_object_and_its_children_only_and_settles_back()
    {
        var player = new SceneObject("Player");
        var model = new SceneObject("Model");
        model.Transform.SetParent(player.Transform, worldPositionStays: false);
        var other = new SceneObject("Other");
        var pops = new ScalePops();

        pops.Pop(player, 1.3f, 0.4f);
        pops.Update(0.06f);

        Assert.True(pops.ScaleOf(model) > 1.15f, $"Scale {pops.ScaleOf(model)}.");
        // The child was never popped itself; it takes its scale from the parent.
        Assert.Equal(pops.ScaleOf(player), pops.ScaleOf(model));
        Assert.Equal(1f, pops.ScaleOf(other));
        // Brings the total to 0.46 s, past the pop's 0.4 s.
        pops.Update(0.4f);
        Assert.Equal(1f, pops.ScaleOf(model));
        Assert.Equal(1f, ScalePops.ScaleAt(0f, 1.3f));
        Assert.InRange(ScalePops.ScaleAt(0.2f, 1.3f), 1.29f, 1.31f);
    }

    [Fact]
    public void Effects_live_on_through_frames_of_their_scene_and_end_when_another_scene_becomes_active()
    {
        test.WriteAsset("Scenes/Next", """{ "objects": [ { "name": "Thing" } ] }""");
        test.World.Scenes.LoadSceneNow("Next");
        var hub = EffectsHub.Of(test.World);
        var player = new SceneObject("Player");
        hub.Particles.Burst(System.Numerics.Vector3.UnitY, BurstStyle.Of(Color.White, 20));
        hub.Numbers.Show(System.Numerics.Vector3.UnitY, 5, Color.White);
        hub.Pops.Pop(player);
        test.Host.Step();
        Assert.Equal(20, hub.Particles.Count);
        Assert.Equal(1, hub.Numbers.AliveCount);

        // Loading the same name again still makes a new active scene, and that is enough to end
        // the effects.
        test.World.Scenes.LoadSceneNow("Next");
        test.Host.Step();

        Assert.Equal(0, hub.Particles.Count);
        Assert.Equal(0, hub.Numbers.AliveCount);
        Assert.Equal(1f, hub.Pops.ScaleOf(player));
    }

    [Fact]
    public void A_designers_burst_throws_its_particles_from_its_object_and_offset_in_its_colour()
    {
        var obj = new SceneObject("Confetti");
        obj.Transform.Position = new System.Numerics.Vector3(2f, 0f, 5f);
        var burst = obj.AddComponent<ParticleBurst>();
        burst.count = 20;
        burst.color = new Color(0.2f, 0.9f, 0.3f);

        burst.Play();

        var particles = EffectsHub.Of(test.World).Particles;
        Assert.Equal(20, particles.Count);
        // The object stands at y = 0 and the test sets no offset, so the height of 1 comes from
        // the component's default.
        Assert.All(particles.Live.ToArray(), p => Assert.Equal(new System.Numerics.Vector3(2f, 1f, 5f), p.Position));
        Assert.All(particles.Live.ToArray(), p => Assert.True(p.Color.G > p.Color.R, $"Colour {p.Color}."));
    }
}
