using System.Numerics;
using Engine.Desktop.Rendering.Characters;

namespace Desktop.Tests.Characters;

/// <summary>The procedural poses of each animator state.</summary>
public sealed class CharacterPoseTests
{
    [Fact]
    public void Running_legs_swing_opposite_each_other_and_wider_at_speed_as_the_body_leans_in()
    {
        var slow = RunningAt(1.5f);
        var fast = RunningAt(6f);

        var slowPeak = Peak(slow);
        var fastPeak = Peak(fast);
        Assert.True(fastPeak > slowPeak * 1.5f, $"Swing {slowPeak:0.0}° slow, {fastPeak:0.0}° fast.");
        Assert.All(fast, p => Assert.Equal(-p.LegLeft, p.LegRight, 3));
        Assert.True(fast.Max(p => p.Bob) > 0.03f);
        Assert.True(fast.Average(p => p.Lean) > slow.Average(p => p.Lean));
        Assert.All(fast, p => Assert.True(p.Lean > 0f, "Leaning back while running."));
    }

    [Fact]
    public void Idle_breathes_gently_around_the_rest_pose()
    {
        var stretches = Enumerable.Range(0, 240).Select(i => CharacterPose.Idle(i / 60f).Stretch).ToList();

        Assert.InRange(stretches.Min(), 0.96f, 0.99f);
        Assert.InRange(stretches.Max(), 1.01f, 1.04f);
        Assert.All(Enumerable.Range(0, 240), i => Assert.Equal(0f, CharacterPose.Idle(i / 60f).LegLeft));
    }

    [Fact]
    public void Victory_hops_and_spins_every_second_hop()
    {
        float hop = CharacterPose.HopSeconds;

        Assert.Equal(0f, CharacterPose.Victory(0f).Bob, 3);
        Assert.Equal(CharacterPose.HopHeight, CharacterPose.Victory(hop * 0.5f).Bob, 3);
        Assert.Equal(0f, CharacterPose.Victory(hop * 0.5f).Spin);
        Assert.Equal(180f, CharacterPose.Victory(hop * 1.5f).Spin, 1);
        Assert.Equal(0f, CharacterPose.Victory(hop * 2.5f).Spin);
        Assert.True(CharacterPose.Victory(0.001f).Stretch < 0.9f, "No squash at the touchdown.");
    }

    [Fact]
    public void The_jump_tucks_in_the_air_and_braces_on_the_slide()
    {
        var inAir = CharacterPose.Jump(new CharacterTrack { Height = 0.5f });
        var sliding = CharacterPose.Jump(new CharacterTrack { Landed = true });

        Assert.True(inAir.LegLeft < -30f && inAir.LegRight < -30f, "Legs not tucked forward in the air.");
        Assert.True(sliding.Lean < 0f, "Not leaning back on the slide.");
        Assert.True(sliding.LegLeft < 0f && sliding.LegRight > 0f, "Legs not braced apart on the slide.");
    }

    private static List<CharacterPose> RunningAt(float speed)
    {
        var poses = new List<CharacterPose>();
        var track = default(CharacterTrack);
        var position = Vector3.Zero;
        track.Observe("Move", position, 0f, 0f);
        for (int frame = 1; frame <= 120; frame++)
        {
            position.Z += speed / 60f;
            track.Observe("Move", position, frame / 60f, 1f / 60f);
            poses.Add(CharacterPose.Run(track));
        }

        return poses.Skip(40).ToList();
    }

    private static float Peak(List<CharacterPose> poses) => poses.Max(p => MathF.Abs(p.LegLeft));
}
