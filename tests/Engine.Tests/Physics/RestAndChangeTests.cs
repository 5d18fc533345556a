/*
 * Each case builds a PhysicsScene, lets things settle, makes a change and steps again before
 * reading positions, AwakeBodyCount or the EnterLog on a trigger. The scene must be constructed
 * first, because its constructor makes its world current and the static helpers that create
 * objects are given no world. One step is 0.02 s, so the usual 300 settling steps are 6 s. An
 * assertion before the change pins the resting state, since the later result would prove little
 * without it.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The step visits only bodies that move and colliders that changed. These cases check that
/// nothing is missed that way: a body at rest leaves the visited set and every way of moving it
/// brings it back, static colliders moved through their own or an ancestor's transform (or
/// changed through their properties) are seen, and trigger overlaps stand while both sides rest.
/// </summary>
public sealed class RestAndChangeTests
{
    /// <summary>
    /// Each name must match a case in the switch below; one without a case would leave the crate at
    /// rest and fail the final assertions.
    /// </summary>
    public static TheoryData<string> Wakings => ["push", "velocity", "teleport", "kinematic switch", "gravity off and push"];

    [Theory]
    [MemberData(nameof(Wakings))]
    public void A_body_at_rest_is_not_visited_and_each_way_of_moving_it_moves_it(string waking)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // This crate is held at y 3 while it settles, so that switching it to dynamic later leaves
        // it a drop to make.
        bool kinematic = waking == "kinematic switch";
        if (kinematic)
        {
            crate.IsKinematic = true;
            crate.Transform.Position = new Vector3(0f, 3f, 0f);
        }

        scene.Steps(300);
        Assert.Equal(0, scene.Physics.AwakeBodyCount);
        var rested = crate.Position;

        switch (waking)
        {
            case "push":
                crate.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
                break;
            case "velocity":
                crate.Velocity = new Vector3(0f, 0f, 3f);
                break;
            case "teleport":
                crate.Transform.Position = new Vector3(0f, 2f, 0f);
                break;
            case "kinematic switch":
                crate.IsKinematic = false;
                break;
            case "gravity off and push":
                crate.UseGravity = false;
                crate.AddForce(new Vector3(0f, 2f, 0f), ForceMode.VelocityChange);
                break;
        }

        // These 0.4 s are long enough to pass the 0.2 m limit but short enough that the crate has
        // not come to rest again. Rising at 2 m/s covers about 0.8 m, and a free fall from rest
        // roughly 0.75 m.
        scene.Steps(20);

        Assert.Equal(1, scene.Physics.AwakeBodyCount);
        Assert.True(Vector3.Distance(rested, crate.Position) > 0.2f, $"{waking}: still at {crate.Position}");
    }

    [Fact]
    public void A_sleeping_body_knocked_by_another_is_visited_again_and_its_transform_follows()
    {
        using var scene = new PhysicsScene();
        // Low friction lets the ball keep its speed over the 3.1 m between its front face at z
        // -3.6 and the target's face at z -0.5.
        PhysicsScene.Floor(friction: 0.1f);
        var target = PhysicsScene.Box("Target", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var ball = PhysicsScene.Box("Ball", new Vector3(0f, 0.4f, -4f), new Vector3(0.8f, 0.8f, 0.8f), mass: 5f);
        scene.Steps(300);
        Assert.Equal(0, scene.Physics.AwakeBodyCount);

        // Only the ball is pushed: the library alone wakes the target when the ball reaches it.
        ball.Velocity = new Vector3(0f, 0f, 8f);
        scene.Steps(60);

        // The transform is read rather than the body's position, because the step has to write it
        // back for a body the test never touched.
        Assert.True(target.Transform.Position.Z > 0.5f, $"the knocked body's transform stayed at {target.Transform.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_collider_moved_through_an_ancestor_is_seen_at_its_new_place(bool parentedAfterBuilt)
    {
        using var scene = new PhysicsScene();
        var rig = PhysicsScene.Object("Rig", new Vector3(0f, -10f, 0f));
        // Either way the shelf ends up 0.5 below the rig. Moving the rig to y 0 therefore puts the
        // shelf's top face at y 0, where a crate of height 1 rests at 0.5.
        var shelf = PhysicsScene.Object("Shelf", new Vector3(0f, -10.5f, 0f), parentedAfterBuilt ? null : rig).AddComponent<BoxCollider>();
        shelf.Size = new Vector3(4f, 1f, 4f);
        scene.Steps(5);
        if (parentedAfterBuilt)
        {
            shelf.Transform.SetParent(rig.Transform);
        }

        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        // In 0.1 s the crate falls only about 5 cm, so it is still above the place where the shelf
        // will appear.
        scene.Steps(5);

        // The parent moves; the shelf (a static collider) rides along and catches the crate.
        rig.Transform.Position = Vector3.Zero;
        scene.Steps(100);

        Assert.Equal(0.5f, crate.Position.Y, 0.03f);
    }

    [Theory]
    [InlineData("size")]
    [InlineData("center")]
    [InlineData("scale")]
    public void A_resting_static_trigger_grown_or_shifted_onto_a_sleeping_body_reports_the_enter(string change)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var gate = PhysicsScene.Trigger("Gate", new Vector3(0f, 0.5f, 3f), new Vector3(1f, 1f, 1f));
        var log = gate.GameObject.AddComponent<EnterLog>();
        scene.Steps(300);
        Assert.Empty(log.Entries);

        // The gate spans z 2.5 to 3.5 and the crate ends at z 0.5. A size or scale of 6 stretches
        // the gate to z 0 to 6, and the shifted center moves it to z -0.1 to 0.9, so each change
        // creates an overlap without either object's position being written.
        switch (change)
        {
            case "size":
                gate.Size = new Vector3(1f, 1f, 6f);
                break;
            case "center":
                gate.Center = new Vector3(0f, 0f, -2.6f);
                break;
            case "scale":
                gate.Transform.LocalScale = new Vector3(1f, 1f, 6f);
                break;
        }

        scene.Steps(2);

        Assert.Same(crate.GetComponent<BoxCollider>(), Assert.Single(log.Entries).Other);
    }

    [Fact]
    public void A_body_at_rest_inside_a_trigger_is_not_announced_again_when_it_wakes_inside_it()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var gate = PhysicsScene.Trigger("Gate", new Vector3(0f, 0.5f, 0f), new Vector3(6f, 2f, 6f));
        var log = gate.GameObject.AddComponent<EnterLog>();
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.Steps(300);
        Assert.Equal(0, scene.Physics.AwakeBodyCount);
        Assert.Single(log.Entries);

        // At 1 m/s the crate slides at most 0.4 m in 20 steps, well inside the gate's 3 m
        // half-length.
        crate.AddForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        scene.Steps(20);
        Assert.Single(log.Entries);

        // Out and back in: a new enter.
        crate.Transform.Position = new Vector3(0f, 0.5f, 8f);
        // Without steps here the crate would be back inside before any step saw it outside, and
        // there would be no new enter to count.
        scene.Steps(2);
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        scene.Steps(2);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_sleeping_body_woken_by_a_push_enters_the_trigger_it_slides_into()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor(friction: 0.1f);
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var gate = PhysicsScene.Trigger("Gate", new Vector3(0f, 0.5f, 3f), new Vector3(2f, 2f, 0.5f));
        var log = gate.GameObject.AddComponent<EnterLog>();
        scene.Steps(300);
        Assert.Equal(0, scene.Physics.AwakeBodyCount);

        crate.AddForce(new Vector3(0f, 0f, 6f), ForceMode.VelocityChange);
        scene.Steps(60);

        // The gate reaches down to y -0.5, into the static floor, yet the crate must be the single
        // entry: two static colliders do not announce each other.
        Assert.Same(crate.GetComponent<BoxCollider>(), Assert.Single(log.Entries).Other);
    }

    [Fact]
    public void A_trigger_switched_to_solid_through_its_property_while_everything_rests_starts_colliding()
    {
        using var scene = new PhysicsScene();
        var floor = PhysicsScene.Floor();
        floor.IsTrigger = true;
        // Without gravity the crate can come to rest in empty space below the floor, so nothing is
        // in contact when the floor turns solid.
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, -5f, 0f), Vector3.One, gravity: false);
        scene.Steps(300);
        Assert.Equal(0, scene.Physics.AwakeBodyCount);

        floor.IsTrigger = false;
        crate.UseGravity = true;
        crate.Transform.Position = new Vector3(0f, 2f, 0f);
        scene.Steps(100);

        Assert.Equal(0.5f, crate.Position.Y, 0.03f);
    }

    [Fact]
    public void Layers_kept_apart_while_a_body_rests_in_a_trigger_let_it_enter_again_once_rejoined()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var gate = PhysicsScene.Trigger("Gate", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 2f, 4f));
        gate.Layer = 2;
        var log = gate.GameObject.AddComponent<EnterLog>();
        PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.Steps(300);
        Assert.Single(log.Entries);

        // Nothing moves; only the matrix changes, and each change counts.
        scene.Physics.SetLayerCollision(0, 2, false);
        // The pair has to be stepped while kept apart so that its standing overlap is dropped;
        // only then does rejoining the layers count as a new enter.
        scene.Steps(2);
        scene.Physics.SetLayerCollision(0, 2, true);
        scene.Steps(2);

        Assert.Equal(2, log.Count);
    }
}
