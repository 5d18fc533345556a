using System.Numerics;
using Engine.Rendering.Characters;

namespace Game.Tests.Characters;

/// <summary>The shipped pose sets: what the runner and the enemy do in each animator state.</summary>
public sealed class CharacterPoseTests
{
    [Fact]
    public void Running_legs_and_arms_swing_opposite_each_other_and_wider_at_speed_as_the_body_leans_in()
    {
        var slow = RunningAt(1.5f);
        var fast = RunningAt(6f);

        float slowPeak = slow.Max(p => MathF.Abs(p.LegLeft));
        float fastPeak = fast.Max(p => MathF.Abs(p.LegLeft));
        Assert.True(fastPeak > slowPeak * 1.5f, $"Swing {slowPeak:0.0}° slow, {fastPeak:0.0}° fast.");
        Assert.All(fast, p => Assert.Equal(-p.LegLeft, p.LegRight, 2));
        Assert.All(fast, p => Assert.True(p.ArmLeft * p.LegLeft <= 0.01f, "An arm swings with the leg on its side."));
        Assert.True(fast.Max(p => p.Body.Bob) > 0.03f);
        Assert.True(fast.Average(p => p.Body.Lean) > slow.Average(p => p.Body.Lean));
        Assert.All(fast, p => Assert.True(p.Body.Lean > 0f, "Leaning back while running."));
    }

    [Fact]
    public void Idle_breathes_gently_around_the_rest_pose()
    {
        using var rig = new ShippedRig(state: "Idle");
        var stretches = new List<float>();
        for (int i = 0; i < 240; i++)
        {
            rig.Step();
            stretches.Add(rig.Rig.Body.Stretch);
            Assert.Equal(0f, rig.Rig.PoseOf("legL").Swing);
        }

        Assert.InRange(stretches.Min(), 0.96f, 0.99f);
        Assert.InRange(stretches.Max(), 1.01f, 1.04f);
    }

    [Fact]
    public void Victory_hops_raises_the_arms_and_spins_every_second_hop()
    {
        using var rig = new ShippedRig(state: "Move");
        rig.Step();
        rig.Enter("Victory");
        var poses = new List<(float At, BodyPose Body)>();
        for (int i = 0; i < 150; i++)
        {
            rig.Step();
            poses.Add((rig.Animator.StateTime, rig.Rig.Body));
        }

        const float hop = 0.6f;
        BodyPose At(float seconds) => poses.MinBy(p => MathF.Abs(p.At - seconds)).Body;
        Assert.Equal(0.4f, At(hop * 0.5f).Bob, 1);
        Assert.Equal(0f, At(hop * 0.5f).Spin, 0);
        Assert.InRange(At(hop * 1.5f).Spin, 150f, 210f);
        Assert.Equal(0f, At(hop * 2.5f).Spin, 0);
        Assert.True(poses.Where(p => p.At > hop && p.At < hop + 0.05f).Min(p => p.Body.Stretch) < 0.92f, "No squash at the second hop's touchdown.");
        Assert.True(rig.Rig.PoseOf("armL").Spread < -120f, "The arms are not up.");
    }

    [Fact]
    public void The_jump_tucks_in_the_air_and_braces_on_the_slide_once_landed()
    {
        using var rig = new ShippedRig(state: "Move");
        rig.Step();
        rig.Enter("Jump");
        for (int i = 0; i < 20; i++)
        {
            rig.Step(new Vector3(0f, 0.05f, 0.1f));
        }

        var inAir = (rig.Rig.PoseOf("legL").Swing, rig.Rig.PoseOf("legR").Swing);
        Assert.False(rig.Rig.Memory.Landed);
        for (int i = 0; i < 20; i++)
        {
            rig.Step(new Vector3(0f, -0.05f, 0.1f));
        }

        Assert.True(rig.Rig.Memory.Landed, "The landing was not seen.");
        Assert.True(inAir.Item1 < -30f && inAir.Item2 < -30f, $"Legs not tucked forward in the air: {inAir}.");
        Assert.True(rig.Rig.Body.Lean < 0f, "Not leaning back on the slide.");
        Assert.True(rig.Rig.PoseOf("legL").Swing < 0f && rig.Rig.PoseOf("legR").Swing > 0f, "Legs not braced apart on the slide.");
    }

    [Fact]
    public void The_enemy_stands_guard_with_its_fists_up_towards_the_oncoming_runner()
    {
        using var rig = new ShippedRig("Settings/Poses/Enemy", "Idle");
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            Assert.True(rig.Rig.PoseOf("armL").Swing > 60f && rig.Rig.PoseOf("armR").Swing > 60f, "The fists are not raised towards -z.");
            Assert.True(rig.Rig.Body.Lean < 0f, "Not leaning towards the runner.");
        }
    }

    private static List<(BodyPose Body, float LegLeft, float LegRight, float ArmLeft)> RunningAt(float speed)
    {
        using var rig = new ShippedRig(state: "Move");
        var poses = new List<(BodyPose, float, float, float)>();
        for (int frame = 0; frame <= 120; frame++)
        {
            rig.Step(new Vector3(0f, 0f, speed / 60f));
            poses.Add((rig.Rig.Body, rig.Rig.PoseOf("legL").Swing, rig.Rig.PoseOf("legR").Swing, rig.Rig.PoseOf("armL").Swing));
        }

        return poses.Skip(40).ToList();
    }
}
