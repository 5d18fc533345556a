using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The warm-up scene and the library's sizing come from a game's physics settings. A scene the
/// library cannot take (bad joint references, shapes of no size, nothing in it) must not stop a
/// world from being made: the warm-up only saves time later.
/// </summary>
public sealed class WarmupSceneTests
{
    public static TheoryData<string> Scenes => ["empty", "joint to a missing body", "joint to itself", "no size", "no steps", "held only"];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Any_scene_from_data_runs_or_is_left_unrun_without_failing(string kind)
    {
        var floor = new WarmupBody { shape = WarmupShape.Box, size = new Vector3(10f, 1f, 10f), motion = WarmupMotion.Static };
        var held = new WarmupBody { shape = WarmupShape.Capsule, size = new Vector3(0.2f, 0.8f, 0f), position = new Vector3(0f, 1f, 0f), motion = WarmupMotion.Held, velocity = Vector3.UnitZ };
        var scene = kind switch
        {
            "empty" => new PhysicsWarmupScene(),
            "joint to a missing body" => new PhysicsWarmupScene { bodies = [floor, held], joints = [new WarmupJoint { body1 = 1, body2 = 7 }] },
            "joint to itself" => new PhysicsWarmupScene { bodies = [floor, held], joints = [new WarmupJoint { body1 = 1, body2 = 1, coneDegrees = 400f }] },
            "no size" => new PhysicsWarmupScene { bodies = [new WarmupBody { shape = WarmupShape.Sphere, size = Vector3.Zero }] },
            "no steps" => new PhysicsWarmupScene { bodies = [floor, held], heldSteps = -3, settleSteps = 0 },
            _ => new PhysicsWarmupScene { bodies = [held, held] },
        };

        Assert.True(PhysicsWarmup.TryRun(scene));
    }

    [Fact]
    public void The_sizing_of_the_settings_reaches_the_bodies_the_world_builds()
    {
        using var test = new TestWorld(frameSeconds: 0.02);
        test.WriteAsset("Settings/PhysicsSettings", """
            { "type": "PhysicsSettings",
              "sizing": { "contactsPerBody": 40, "bodiesPerIsland": 20, "pooledContacts": 10, "pooledIslands": 5 },
              "warmup": { "bodies": [ { "shape": "Box", "size": [4, 1, 4], "motion": "Static" }, { "shape": "Sphere", "size": [0.5, 0, 0], "position": [0, 2, 0] } ] } }
            """);
        test.World.MakeCurrent();
        var physics = PhysicsWorld.Of(test.World);
        var box = PhysicsScene.Box("Box", new Vector3(0f, 2f, 0f), Vector3.One);
        test.Host.Step(1);

        Assert.Equal(40, physics.Sizing.contactsPerBody);
        var contacts = (HashSet<Jitter2.Dynamics.Arbiter>)typeof(Jitter2.Dynamics.RigidBody)
            .GetField("InternalContacts", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(box.Binding!.Body)!;

        // EnsureCapacity(0) reports the set's capacity without changing it.
        Assert.True(contacts.EnsureCapacity(0) >= 40, $"capacity {contacts.EnsureCapacity(0)}");
        Assert.Empty(test.Errors);
    }
}
