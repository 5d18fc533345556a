/*
 * Builds a small scene per test in a headless world with 0.02 s frames, then either lets the
 * physics carry the player into the finish line or calls one stage directly: the jump, the victory
 * event or the victory pose. Outcomes are read from the event log, from component state, and from
 * the coin count together with its saved preference. The world, its systems and the log are set up
 * in the constructor, so a test only has to open its scene before it steps the clock.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Physics;
using Game.Tests.Support;
using Trellis.Systems.GlobalEvents;
using Trellis.Systems.Resources;

namespace Game.Tests.Gameplay;

/// <summary>The finish line, the jump, the landing, the victory pose and the coins it earns.</summary>
public sealed class FinishTests : IDisposable
{
    private readonly TestWorld world = GameWorld.Create(frameSeconds: 0.02);
    private readonly GameEventLog events;

    public FinishTests()
    {
        world.StartSystems();
        events = new GameEventLog(new GameSession(world.Host));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON and double braces the inserted
    /// values. The trigger is 3 high with its centre at 1.5, so it stands on the ground, and 0.6
    /// deep, so it reaches 0.3 either side of the line.
    /// </summary>
    private static string FinishLine(float multiplier = 1f, float step = 10f) => $$"""
        { "name": "Finish", "components": [
          { "type": "BoxCollider", "isTrigger": true, "size": [7, 3, 0.6], "center": [0, 1.5, 0] },
          { "type": "FinishLine", "landingThreshold": 0.01 },
          { "type": "VictoryReward", "rewardMultiplier": {{multiplier}}, "rewardStep": {{step}} },
          { "type": "TriggerProbe" } ] }
        """;

    /// <summary>
    /// Contacts are counted by the probe on the line: one before it switches itself off, and two
    /// more, one per player collider, when it is switched on again, making 3. Finishes, jumps and
    /// victories must stay at one in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void Touching_the_finish_again_gives_one_finish_one_jump_and_one_victory(bool switchedOnAgain, int contacts)
    {
        // A second collider on the player enters the line in the same step as the first; the
        // line switches itself off at the first, so the second never arrives. Switched on again,
        // both colliders touch it once more.
        var rig = new PlayerRig
        {
            ExtraChildren = ["""{ "name": "Backpack", "position": [0, 1, -0.2], "components": [ { "type": "BoxCollider", "size": [0.3, 0.3, 0.3] } ] }"""],
        };
        rig.Open(world, FinishLine(multiplier: 1000f, step: 1f));
        var player = PlayerInstance.Instance!;
        int jumps = 0;
        player.GetComponent<PlayerJump>()!.OnJump.AddListener(() => jumps++);
        var finish = world.World.FindFirstActive<FinishLine>()!;

        world.Host.Step(2);
        Assert.Equal(1, events.Finishes);
        Assert.Equal(FinishState.Finishing, finish.State);
        if (switchedOnAgain)
        {
            // The state is already Finishing here, so the new contacts reach a line that has done
            // its work. This shows that the single finish does not rest on the disabled collider
            // alone.
            finish.GetComponent<Collider>()!.Enabled = true;
        }

        world.Host.RunFor(3);

        Assert.Equal(contacts, finish.GetComponent<TriggerProbe>()!.Contacts);
        Assert.Equal((1, 1, 1), (events.Finishes, jumps, events.Victories));
        Assert.Equal(FinishState.Done, finish.State);
        // The limit equals the line's landingThreshold of 0.01: the victory belongs to a player
        // who has come to rest.
        Assert.True(player.GetComponent<Rigidbody>()!.Velocity.Length() <= 0.01f);

        // One reward, by the distance at the victory: a thousand coins a metre here.
        int coins = (int)MathF.Floor(events.DistanceAtVictory * 1000f);
        Assert.True(coins > 0);
        Assert.Equal(coins, ResourcesSystem.Instance!.GetResourceCount<Coins>());
        // The fallback of -1 tells a missing saved value from a saved zero.
        Assert.Equal(coins, world.World.Preferences.GetInt("Resource_Coins", -1));
    }

    [Fact]
    public void The_jump_stops_the_run_frees_the_height_keeps_the_forward_speed_and_applies_the_form_jump()
    {
        new PlayerRig { JumpForce = "[0, 50, 100]", JumpDrag = 0.5f }.Open(world);
        var player = PlayerInstance.Instance!;
        var body = player.GetComponent<Rigidbody>()!;
        var move = player.GetComponent<PlayerMove>()!;
        world.Host.Step();
        move.moveEnabled = true;
        // The sideways 1.5 is there to be removed: the jump must keep only the forward 6.
        body.Velocity = new Vector3(1.5f, 0f, 6f);

        player.GetComponent<PlayerJump>()!.Jump();

        Assert.False(move.moveEnabled);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);
        Assert.Equal(0.5f, body.LinearDrag);
        Assert.Equal(new Vector3(0f, 0f, 6f), body.Velocity);
        Assert.Equal("Jump", player.GameObject.GetComponentInChildren<Animator>()!.CurrentState);

        world.Host.Step();
        // One fixed step is worked out by hand: the form's force adds force × dt to the velocity,
        // then drag divides the sum by 1 + drag × dt. With a dt of 0.02, Y would be 1 / 1.01 ≈
        // 0.990 and Z would be 8 / 1.01 ≈ 7.921. The formula holds for a single step, so stepping
        // further would break the comparison.
        float dt = world.World.Clock.FixedDeltaTime;
        var expected = (new Vector3(0f, 0f, 6f) + (new Vector3(0f, 50f, 100f) * dt)) / (1f + (0.5f * dt));
        Assert.Equal(expected.Y, body.Velocity.Y, 3);
        Assert.Equal(expected.Z, body.Velocity.Z, 3);
        Assert.Equal(0f, body.Velocity.X, 5);
    }

    /// <summary>
    /// The distance is multiplied first, then cut down to whole steps, and a fraction of a coin
    /// left over is rounded up. So 37.5 m with step 10 gives 3 steps, 30 coins; 8.6 m with step 2.5
    /// gives 3 steps, 7.5, paid as 8; 20 m × 2.5 is 50, five steps of 10. The offset (22.5, 30) is
    /// 37.5 m in a straight line, so sideways distance counts too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 37.5f, 1f, 10f, 30)]
    [InlineData(0f, 0f, 49.5f, 1f, 10f, 40)]
    [InlineData(0f, 0f, 40f, 1f, 10f, 40)]
    [InlineData(3f, 0f, 4f, 1f, 10f, 0)]
    [InlineData(22.5f, 0f, 30f, 1f, 10f, 30)]
    [InlineData(0f, 9f, 12f, 1f, 10f, 10)]
    [InlineData(0f, 0f, 8.6f, 1f, 2.5f, 8)]
    [InlineData(0f, 0f, 5f, 1f, 2.2f, 5)]
    [InlineData(0f, 0f, 20f, 2.5f, 10f, 50)]
    public void The_victory_pays_the_distance_from_the_line_in_whole_steps(float dx, float dy, float dz, float multiplier, float step, int coins)
    {
        // The line stands at (1, 0, 50) and the player is offset from there, so a reward measured
        // from the world's origin would give other numbers.
        world.OpenScene(
            $$"""{ "name": "Player", "position": [{{dx + 1f}}, {{dy}}, {{dz + 50f}}], "components": [ { "type": "PlayerInstance", "PersistAcrossSceneLoads": false } ] }""",
            $$"""{ "name": "Finish", "position": [1, 0, 50], "components": [ { "type": "VictoryReward", "rewardMultiplier": {{multiplier}}, "rewardStep": {{step}} } ] }""");
        world.Host.Step();

        // The event is raised by hand, so the reward is tested without a trigger, a jump or a
        // landing.
        GlobalEventsSystem.Instance!.Invoke(GlobalEventType.Victory);
        world.Host.Step();

        Assert.Equal(coins, ResourcesSystem.Instance!.GetResourceCount<Coins>());
        Assert.Equal(coins, world.World.Preferences.GetInt("Resource_Coins", -1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_victory_pose_leaves_only_the_model_at_the_form_origin_facing_back_along_the_track(bool modelActive)
    {
        // The player is turned by 30 degrees so that a pose set relative to the player would end
        // at 210 degrees and fail the rotation check below.
        new PlayerRig { Rotation = "[0, 30, 0]" }.Open(world);
        var player = PlayerInstance.Instance!;
        var form = player.GameObject.GetComponentInChildren<PlayerForm>()!.Transform;
        var model = form.Find("Model")!.GameObject;
        model.SetActive(modelActive);
        int raised = 0;
        var celebration = player.GetComponent<PlayerVictoryCelebration>()!;
        celebration.OnVictory.AddListener(() => raised++);

        celebration.Celebrate();

        Assert.True(model.ActiveSelf);
        Assert.False(form.Find("Aura")!.GameObject.ActiveSelf);
        Assert.False(form.Find("Badge")!.GameObject.ActiveSelf);
        // The star keeps its own active flag: only the form's direct children are switched off,
        // and the star is hidden through its parent.
        Assert.True(form.Find("Badge/Star")!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        // A quaternion and its negative are the same rotation, so the dot product may be 1 or -1;
        // the absolute value accepts both.
        float alignment = MathF.Abs(Quaternion.Dot(Rotations.FromEulerDegrees(0f, 180f, 0f), model.Transform.Rotation));
        Assert.Equal(1f, alignment, 5);
        Assert.Equal(new Vector3(0f, 0f, -1f), Round(model.Transform.Forward));
        Assert.Equal("Victory", model.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// Rounding a tiny negative such as -0.000001 gives negative zero, and adding 0f turns that
    /// into plain zero.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 5) + 0f, MathF.Round(v.Y, 5) + 0f, MathF.Round(v.Z, 5) + 0f);
}
