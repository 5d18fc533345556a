using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ContactTests
{
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(1.0f)]
    public void A_body_sliding_on_a_static_box_comes_to_rest_after_the_friction_distance(float friction)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor(friction);
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var collider = crate.GetComponent<BoxCollider>()!;
        collider.Friction = friction;
        crate.Constraints = RigidbodyConstraints.FreezeRotation;
        scene.Steps(10);
        crate.Velocity = new Vector3(0f, 0f, 4f);

        scene.Steps(250);

        // Coulomb friction stops it after v² / (2 μ g).
        float expected = 16f / (2f * friction * 9.81f);
        Assert.Equal(expected, crate.Position.Z, expected * 0.1f);
        Assert.True(crate.Velocity.Length() <= 0.01f, $"at rest, not {crate.Velocity}");
        Assert.Equal(0.5f, crate.Position.Y, 0.02f);
    }

    [Fact]
    public void A_dropped_body_comes_to_rest_on_the_floor()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var ball = PhysicsScene.Object("Ball", new Vector3(0f, 3f, 0f));
        var body = ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = 0.25f;

        scene.Steps(150);

        Assert.Equal(0.25f, body.Position.Y, 0.02f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Bodies_that_come_to_rest_report_zero_velocity_and_a_push_sets_them_moving_again()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var logs = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            // Capsules lying on their side, as a fallen ragdoll's limbs: they roll ever more slowly.
            var log = PhysicsScene.Object("Log" + i, new Vector3(0.9f * i, 0.3f, 0f));
            log.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            var body = log.AddComponent<Rigidbody>();
            var capsule = log.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.2f;
            capsule.Height = 0.8f;
            logs.Add(body);
        }

        scene.Steps(300);

        Assert.All(logs, body => Assert.Equal(Vector3.Zero, body.Velocity));
        Assert.All(logs, body => Assert.Equal(Vector3.Zero, body.AngularVelocity));

        var resting = logs[1].Position;
        logs[1].AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        scene.Steps(5);

        Assert.True(logs[1].Position.Z - resting.Z > 0.1f);
    }

    [Fact]
    public void Colliders_on_layers_that_do_not_collide_pass_through_each_other()
    {
        using var scene = new PhysicsScene();
        var floor = PhysicsScene.Floor();
        floor.Layer = 1;
        var ghost = PhysicsScene.Box("Ghost", new Vector3(0f, 1f, 0f), Vector3.One);
        ghost.GetComponent<BoxCollider>()!.Layer = 2;
        var solid = PhysicsScene.Box("Solid", new Vector3(3f, 1f, 0f), Vector3.One);
        solid.GetComponent<BoxCollider>()!.Layer = 3;
        scene.Physics.SetLayerCollision(1, 2, false);

        scene.Steps(50);

        Assert.True(ghost.Position.Y < -1f);
        Assert.Equal(0.5f, solid.Position.Y, 0.02f);
    }

    [Fact]
    public void A_collider_on_a_child_object_is_part_of_the_parents_body()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var root = PhysicsScene.Object("Character", new Vector3(0f, 2f, 0f));
        var body = root.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var feet = PhysicsScene.Object("Feet", new Vector3(0f, 1f, 0f), root);
        var capsule = feet.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1f;
        capsule.Center = new Vector3(0f, 0.5f, 0f);

        scene.Steps(150);

        // The capsule's bottom (the child's origin + centre - half height) is 1 m below the
        // root: resting on the floor puts the root at y 1 and the child's origin at y 0.
        Assert.Same(body, capsule.AttachedRigidbody);
        Assert.Equal(1f, body.Position.Y, 0.03f);
        Assert.Equal(0f, feet.Transform.Position.Y, 0.03f);
        Assert.Equal(0, scene.Physics.StaticColliderCount - 1);
        Assert.Equal(1, scene.Physics.BodyCount);
    }

    [Fact]
    public void A_static_collider_follows_its_transform_and_pushes_bodies_where_it_now_is()
    {
        using var scene = new PhysicsScene();
        var shelf = PhysicsScene.Object("Shelf", new Vector3(0f, -10f, 0f)).AddComponent<BoxCollider>();
        shelf.Size = new Vector3(4f, 1f, 4f);
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        scene.Steps(5);

        shelf.Transform.Position = new Vector3(0f, 0f, 0f);
        scene.Steps(100);

        Assert.Equal(1f, crate.Position.Y, 0.03f);
        Assert.Null(shelf.AttachedRigidbody);
    }

    [Fact]
    public void A_changed_collider_size_rebuilds_the_shape()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        crate.Constraints = RigidbodyConstraints.FreezeRotation;
        scene.Steps(50);
        Assert.Equal(0.5f, crate.Position.Y, 0.02f);

        crate.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 3f, 1f);
        crate.Transform.Position = new Vector3(0f, 1.6f, 0f);
        scene.Steps(100);

        Assert.Equal(1.5f, crate.Position.Y, 0.03f);
    }

    [Fact]
    public void A_destroyed_collider_stops_colliding()
    {
        using var scene = new PhysicsScene();
        var floor = PhysicsScene.Floor();
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.Steps(20);

        scene.World.Destroy(floor.GameObject);
        scene.Steps(50);

        Assert.True(crate.Position.Y < -1f);
        Assert.Equal(0, scene.Physics.StaticColliderCount);
    }
}
