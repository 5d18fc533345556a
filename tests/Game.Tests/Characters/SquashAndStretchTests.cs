using System.Numerics;
using Engine.Rendering.Characters;

namespace Game.Tests.Characters;

/// <summary>Squash and stretch: volume kept, the kicks of the first drag, the finish jump and its landing, and the spring back.</summary>
public sealed class SquashAndStretchTests
{
    [Theory]
    [InlineData(1.2f)]
    [InlineData(0.82f)]
    [InlineData(1f)]
    [InlineData(0.5917f)]
    public void Squashing_or_stretching_keeps_the_volume(float height)
    {
        float width = Squash.WidthForHeight(height);

        Assert.Equal(1f, width * width * height, 4);
        Assert.Equal(height, Squash.HeightForWidth(width), 4);
    }

    [Fact]
    public void A_kick_starts_at_its_peak_and_springs_back_to_rest_within_half_a_second()
    {
        Assert.Equal(1.2f, Squash.Pulse(0f, 1.2f), 4);
        Assert.True(Squash.Pulse(Squash.WobbleSeconds * 0.5f, 1.2f) < 1f, "No wobble past rest.");
        Assert.Equal(1f, Squash.Pulse(0.5f, 1.2f), 2);
        Assert.Equal(1f, Squash.Pulse(-0.1f, 1.2f));
    }

    [Fact]
    public void The_first_drag_squashes_the_finish_jump_stretches_and_the_landing_squashes_wide()
    {
        using var shipped = new ShippedRig();
        var poses = shipped.Poses;
        var track = default(CharacterMemory);
        float t = 0f;
        track.Observe("Idle", poses.For("Idle"), Vector3.Zero, t, 0f);
        Assert.Equal(1f, track.SquashAtTime(t));

        t += 0.5f;
        track.Observe("Move", poses.For("Move"), Vector3.Zero, t, 1f / 60f);
        Assert.Equal(0.82f, track.SquashAtTime(t), 3);

        t += 5f;
        var at = new Vector3(0f, 0f, 50f);
        var jump = poses.For("Jump");
        track.Observe("Jump", jump, at, t, 1f / 60f);
        Assert.Equal(1.2f, track.SquashAtTime(t), 3);

        // Up to 0.8 m and back down, a frame at a time.
        for (int frame = 1; frame <= 40 && !track.Landed; frame++)
        {
            t += 1f / 60f;
            float y = 0.8f * MathF.Sin(frame / 40f * MathF.PI);
            track.Observe("Jump", jump, at + new Vector3(0f, MathF.Max(y, 0f), frame * 0.1f), t, 1f / 60f);
        }

        Assert.True(track.Landed, "The landing was not seen.");
        Assert.Equal(1.3f, Squash.WidthForHeight(track.SquashAtTime(t)), 2);
    }

    [Fact]
    public void A_kick_that_names_the_state_it_comes_from_waits_for_that_state()
    {
        using var shipped = new ShippedRig();
        var run = shipped.Poses.For("Move");
        var track = default(CharacterMemory);
        track.Observe("Jump", shipped.Poses.For("Jump"), Vector3.Zero, 0f, 0f);

        track.Observe("Move", run, Vector3.Zero, 1f, 1f / 60f);

        Assert.Equal(1f, track.SquashAtTime(1f));
    }

    [Fact]
    public void A_jump_that_never_leaves_the_ground_has_no_landing()
    {
        using var shipped = new ShippedRig();
        var jump = shipped.Poses.For("Jump");
        var track = default(CharacterMemory);
        track.Observe("Move", shipped.Poses.For("Move"), Vector3.Zero, 0f, 0f);
        track.Observe("Jump", jump, Vector3.Zero, 1f, 1f / 60f);

        for (int frame = 1; frame < 60; frame++)
        {
            track.Observe("Jump", jump, new Vector3(0f, 0.05f * MathF.Sin(frame * 0.3f), frame * 0.1f), 1f + (frame / 60f), 1f / 60f);
        }

        Assert.False(track.Landed);
    }
}
