/*
 * Places a runner and one kind of level object in a small scene, steps a headless world and checks
 * money, events, positions and body velocities. Gates are met through overlapping colliders, while
 * enemies stand out of reach and are set off by calling Interact, which keeps the moment of the
 * hit exact. The physics settings are written in the constructor, before a test opens its scene,
 * because the enemy tests rely on layers 2 and 3 ignoring each other.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Game.Tests.Support;

namespace Game.Tests.Gameplay;

/// <summary>Gates, swaying gates and enemies met through the physics, on small scenes.</summary>
public sealed class LevelObjectTests : IDisposable
{
    private readonly TestWorld world = GameWorld.Create(frameSeconds: 0.02);

    // As in the game: level-object triggers on layer 2 do not see ragdoll parts on layer 3.
    public LevelObjectTests() => world.WriteAsset("Settings/PhysicsSettings", """
        { "type": "PhysicsSettings", "ignoredLayerPairs": [ { "a": 2, "b": 3 } ] }
        """);

    public void Dispose() => world.Dispose();

    /// <summary>A body with a collector, standing where the level objects are.</summary>
    private const string Runner = """
        { "name": "Runner", "components": [
          { "type": "Rigidbody", "useGravity": false, "constraints": "FreezeRotation" },
          { "type": "CapsuleCollider", "radius": 0.35, "height": 1.6, "center": [0, 0.85, 0] },
          { "type": "PlayerInstance", "PersistAcrossSceneLoads": false },
          { "type": "MoneyCollector", "money": 30 } ] }
        """;

    /// <summary>
    /// The trigger is 1 wide around x. A pair at -0.3 and 0.3 therefore spans -0.8 to 0.2 and -0.2
    /// to 0.8, and a runner of radius 0.35 at x = 0 overlaps both at once.
    /// </summary>
    private static string Gate(string name, float x, int money) => $$"""
        { "name": "{{name}}", "position": [{{x}}, 0, 0], "components": [
          { "type": "BoxCollider", "isTrigger": true, "size": [1, 2, 1], "center": [0, 1, 0] },
          { "type": "LevelObject", "money": {{money}} } ] }
        """;

    /// <summary>
    /// The runner starts with 30, so taking the left gate gives 30 + 20 = 50 or 30 - 10 = 20.
    /// Swapping the amounts shows that the order decides and not the better offer; taking both
    /// would give 40 either way.
    /// </summary>
    [Theory]
    [InlineData(20, -10, 50)]
    [InlineData(-10, 20, 20)]
    public void Touching_both_gates_of_a_pair_in_one_step_takes_only_the_first(int leftMoney, int rightMoney, int money)
    {
        world.OpenScene(Runner, $$"""
            { "name": "Pair", "components": [ { "type": "GateDouble" } ],
              "children": [ {{Gate("Left", -0.3f, leftMoney)}}, {{Gate("Right", 0.3f, rightMoney)}} ] }
            """);
        // The result follows the order of the children in the scene, so index 0 is the left gate
        // and index 1 the right one.
        var gates = world.World.FindFirstActive<GateDouble>()!.GameObject.GetComponentsInChildren<LevelObject>();
        int leftEvents = 0, rightEvents = 0;
        gates[0].OnInteract.AddListener(() => leftEvents++);
        gates[1].OnInteract.AddListener(() => rightEvents++);

        // The overlap lasts through all five steps, so a second gate that was only delayed by a
        // step would still be caught.
        world.Host.Step(5);

        Assert.Equal(money, PlayerInstance.Instance!.GetComponent<MoneyCollector>()!.money);
        Assert.Equal((1, 0), (leftEvents, rightEvents));
        // The gate that was not taken is used up as well, which is what closes the pair.
        Assert.All(gates, g => Assert.False(g.IsUsable));
    }

    /// <summary>
    /// The range -3 to 1 has its middle at -1 and the period is 4 s, so from phase 0 the gate is at
    /// the middle at 0 s, at 1 after 1 s, at the middle again after 2 s and at -3 after 3 s. The
    /// cases created at 1 s expect the same places as those created at 0 s: the time of creation
    /// must not shift the sway.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, -1f)]
    [InlineData(0.0, 1.0, 1f)]
    [InlineData(0.0, 3.0, -3f)]
    [InlineData(0.0, 2.0, -1f)]
    [InlineData(1.0, 1.0, 1f)]
    [InlineData(1.0, 3.0, -3f)]
    public void A_swaying_gate_follows_the_game_clock_since_the_game_started(double createdAt, double seenAt, float x)
    {
        // A quarter of a second is exact in binary, so whole seconds are reached in whole frames
        // without rounding drift.
        world.Host.FrameSeconds = 0.25;
        world.Host.RunFor(createdAt);
        world.OpenScene("""
            { "name": "Swaying", "position": [5, 0, 12], "components": [
              { "type": "BoxCollider", "isTrigger": true, "size": [1, 2, 1] },
              { "type": "GateDynamic", "moveRangeX": [-3, 1], "movePeriodX": 4, "startPhase": 0 } ] }
            """);

        // A frame of no length runs the frame hooks at the current time.
        world.Host.RunFor(seenAt - createdAt);
        world.Host.FrameSeconds = 0;
        world.Host.Step();

        Assert.Equal(seenAt, world.World.Clock.TimeAsDouble, 6);
        var gate = world.World.FindFirstActive<GateDynamic>()!;
        // The range is in track coordinates and not an offset: the scene's x of 5 is replaced,
        // while y and z keep their values.
        Assert.Equal(x, gate.Transform.Position.X, 4);
        Assert.Equal(new Vector2(0f, 12f), new Vector2(gate.Transform.Position.Y, gate.Transform.Position.Z));
    }

    /// <summary>
    /// With push force 10, a runner at speed 4 gives 4 × 10 = 40 both upward and forward, and a
    /// standing runner gives no push at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(4f, 40f, 40f)]
    public void An_enemy_falls_as_a_ragdoll_pushed_by_the_forward_speed(float forwardSpeed, float upSpeed, float pushSpeed)
    {
        // The parts have gravity off, so the velocity given by the push can still be compared
        // exactly a few steps later. At z = 3 the enemy's trigger is beyond the runner's reach,
        // even with the short way run during the test.
        world.OpenScene(Runner, """
            { "name": "Enemy", "position": [0, 0, 3], "components": [
              { "type": "BoxCollider", "isTrigger": true, "size": [0.8, 1.8, 0.5], "center": [0, 0.9, 0], "layer": 2 },
              { "type": "Enemy", "money": -10, "ragdollPushForce": 10 } ],
              "children": [ { "name": "Model", "components": [ { "type": "CharacterRagdoll" }, { "type": "Animator" } ],
                "children": [
                  { "name": "Chest", "position": [0, 1.3, 0], "components": [
                    { "type": "Rigidbody", "isKinematic": true, "useGravity": false, "angularDrag": 0 }, { "type": "SphereCollider", "radius": 0.2, "layer": 3 } ] },
                  { "name": "Pelvis", "position": [0, 0.5, 0], "components": [
                    { "type": "Rigidbody", "isKinematic": true, "useGravity": false, "angularDrag": 0 }, { "type": "SphereCollider", "radius": 0.2, "layer": 3 } ] } ] } ] }
            """);
        world.Host.Step();
        var runner = PlayerInstance.Instance!.GetComponent<Rigidbody>()!;
        // The speed must be set before Interact, since the push is worked out from it.
        runner.Velocity = new Vector3(0f, 0f, forwardSpeed);
        var enemy = world.World.FindFirstActive<Enemy>()!;
        var ragdoll = enemy.GameObject.GetComponentInChildren<CharacterRagdoll>()!;

        Assert.True(enemy.IsUsable);
        enemy.Interact();
        world.Host.Step(3);

        Assert.False(ragdoll.GetComponent<Animator>()!.Enabled);
        Assert.Equal(2, ragdoll.Bodies.Count);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsKinematic));

        // Player and ragdoll stand on one line along z: the push is forward and up, by speed × push force.
        Assert.All(ragdoll.Bodies, b =>
        {
            Assert.Equal(0f, b.Velocity.X, 3);
            Assert.Equal(upSpeed, b.Velocity.Y, 3);
            Assert.Equal(pushSpeed, b.Velocity.Z, 3);
        });
        // The enemy's -10 is taken from the starting 30 exactly once.
        Assert.Equal(20, PlayerInstance.Instance!.GetComponent<MoneyCollector>()!.money);
    }

    [Fact]
    public void A_walking_enemy_stops_once_it_falls_and_does_not_drag_its_ragdoll()
    {
        // The enemy's own body is kinematic and is moved by ObjectMove, with the pelvis as a
        // descendant. If the walk went on after the fall, the parent would carry the fallen part
        // along.
        world.OpenScene(Runner, """
            { "name": "Walker", "position": [0, 0, 6], "components": [
              { "type": "Rigidbody", "isKinematic": true, "useGravity": false },
              { "type": "BoxCollider", "isTrigger": true, "size": [0.8, 1.8, 0.5], "center": [0, 0.9, 0], "layer": 2 },
              { "type": "Enemy", "money": -10, "ragdollPushForce": 10 },
              { "type": "ObjectMove", "movePeriodX": 2, "moveRangeX": [-1.5, 1.5], "startPhase": 0 } ],
              "children": [ { "name": "Model", "components": [ { "type": "CharacterRagdoll" }, { "type": "Animator" } ],
                "children": [
                  { "name": "Pelvis", "position": [0, 0.5, 0], "components": [
                    { "type": "Rigidbody", "isKinematic": true, "useGravity": false }, { "type": "SphereCollider", "radius": 0.2, "layer": 3 } ] } ] } ] }
            """);
        var enemy = world.World.FindFirstActive<Enemy>()!;
        var pelvis = enemy.GameObject.GetComponentInChildren<CharacterRagdoll>()!.Bodies[0];
        world.Host.Step(5);
        float walked = enemy.Transform.Position.X;
        // Guards the test itself: an enemy that had never left x = 0 would pass the standstill
        // checks below without proving anything.
        Assert.NotEqual(0f, walked, 2);

        // A runner standing still pushes with no force: the fallen parts lie where they were.
        enemy.Interact();
        // One step lets the fall take effect before the resting places are noted. The 20 steps
        // after it cover 0.4 s, a fifth of the 2 s walking period, enough for a walk still going
        // on to show.
        world.Host.Step();
        var fellAt = (enemy.Transform.Position, pelvis.Transform.Position);
        world.Host.Step(20);

        // The root is held to five decimals, while the pelvis, now a free body in the simulation,
        // is allowed three.
        Assert.Equal(fellAt.Item1.X, enemy.Transform.Position.X, 5);
        Assert.Equal(fellAt.Item2.X, pelvis.Transform.Position.X, 3);
    }
}
