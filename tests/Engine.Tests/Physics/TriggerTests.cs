using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_collider_entering_a_trigger_is_announced_once_after_the_step_and_again_after_leaving()
    {
        using var scene = new PhysicsScene();
        var gate = PhysicsScene.Trigger("Gate", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f));
        var gateLog = gate.GameObject.AddComponent<EnterLog>();
        var runner = PhysicsScene.Box("Runner", Vector3.Zero, Vector3.One, gravity: false);
        var runnerLog = runner.GameObject.AddComponent<EnterLog>();
        runner.Velocity = new Vector3(0f, 0f, 10f);

        // 0.2 m per step: the runner's front face reaches the gate's back face (z 4.5) after step 20.
        scene.Steps(20);
        Assert.Equal(0, gateLog.Count);
        scene.Steps(1);
        var enter = Assert.Single(gateLog.Entries);
        Assert.Same(runner.GetComponent<BoxCollider>(), enter.Other);
        Assert.Equal(PhysicsPhase.DeliverTriggers, enter.Phase);

        // Delivered after the step: the runner is already where that step took it.
        Assert.Equal(21 * 0.2f, enter.OtherPosition.Z, 1e-3f);

        // The entering collider's object hears of the trigger too.
        Assert.Same(gate, Assert.Single(runnerLog.Entries).Other);

        // Passing through (about 10 steps inside) does not repeat it.
        scene.Steps(15);
        Assert.Single(gateLog.Entries);

        // Back again: a second enter.
        runner.Velocity = new Vector3(0f, 0f, -10f);
        scene.Steps(15);
        Assert.Equal(2, gateLog.Count);
        Assert.Equal(2, runnerLog.Count);
        Assert.Empty(scene.Test.Errors);
    }

    [Fact]
    public void A_notification_that_switches_off_another_trigger_stops_that_triggers_notification_of_the_same_step()
    {
        using var scene = new PhysicsScene();
        var left = PhysicsScene.Trigger("Left", new Vector3(-0.6f, 0f, 5f), new Vector3(1f, 2f, 1f));
        var right = PhysicsScene.Trigger("Right", new Vector3(0.6f, 0f, 5f), new Vector3(1f, 2f, 1f));
        var leftLog = left.GameObject.AddComponent<EnterLog>();
        var rightLog = right.GameObject.AddComponent<EnterLog>();

        // A pair of gates: using either switches both off.
        leftLog.OnEnter = _ => { left.Enabled = false; right.Enabled = false; };
        rightLog.OnEnter = _ => { left.Enabled = false; right.Enabled = false; };

        var runner = PhysicsScene.Box("Runner", Vector3.Zero, new Vector3(1f, 1f, 1f), gravity: false);
        var runnerLog = runner.GameObject.AddComponent<EnterLog>();
        scene.Steps(2);

        // Straight into the middle: both gates overlap in the same step.
        runner.Transform.Position = new Vector3(0f, 0f, 5f);
        scene.Steps(3);

        Assert.Single(leftLog.Entries);
        Assert.Empty(rightLog.Entries);
        Assert.Same(left, Assert.Single(runnerLog.Entries).Other);
    }

    [Fact]
    public void A_collider_switched_back_on_while_overlapping_enters_again()
    {
        using var scene = new PhysicsScene();
        var gate = PhysicsScene.Trigger("Gate", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var log = gate.GameObject.AddComponent<EnterLog>();
        PhysicsScene.Box("Runner", Vector3.Zero, Vector3.One, gravity: false);
        scene.Steps(3);
        Assert.Single(log.Entries);

        gate.Enabled = false;
        scene.Steps(3);
        gate.Enabled = true;
        scene.Steps(3);

        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_static_trigger_moved_by_code_triggers_at_its_new_place()
    {
        using var scene = new PhysicsScene();
        var gate = PhysicsScene.Trigger("SwayingGate", new Vector3(-3f, 0f, 0f), new Vector3(1f, 2f, 1f));
        var log = gate.GameObject.AddComponent<EnterLog>();
        var runner = PhysicsScene.Box("Runner", new Vector3(3f, 0f, 0f), Vector3.One, gravity: false);

        // Sway the gate across the standing runner, as a dynamic gate's frame hook does.
        var hits = new List<int>();
        for (int frame = 0; frame < 60; frame++)
        {
            gate.Transform.Position = new Vector3(-3.1f + (frame * 0.2f), 0f, 0f);
            scene.Steps(1);
            if (log.Count > hits.Count)
            {
                hits.Add(frame);
            }
        }

        // Gate and runner (half widths 0.5) overlap once the gate passes x 2: at frame 26 (x 2.1).
        Assert.Equal([26], hits);
        Assert.Same(runner.GetComponent<BoxCollider>(), log.Entries[0].Other);
    }

    [Fact]
    public void A_resting_body_that_has_fallen_asleep_still_enters_a_trigger_moved_onto_it()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.Steps(200);
        Assert.True(crate.Velocity.Length() < 1e-3f);

        var gate = PhysicsScene.Trigger("Gate", new Vector3(0f, 0.5f, 10f), new Vector3(2f, 2f, 2f));
        var log = gate.GameObject.AddComponent<EnterLog>();
        scene.Steps(2);
        gate.Transform.Position = new Vector3(0f, 0.5f, 0.5f);
        scene.Steps(2);

        Assert.Same(crate.GetComponent<BoxCollider>(), Assert.Single(log.Entries).Other);
    }

    [Fact]
    public void Triggers_need_a_rigid_body_on_one_side_and_kinematic_bodies_count()
    {
        using var scene = new PhysicsScene();
        var gate = PhysicsScene.Trigger("Gate", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var log = gate.GameObject.AddComponent<EnterLog>();
        PhysicsScene.Object("Wall", Vector3.Zero).AddComponent<BoxCollider>();
        var platform = PhysicsScene.Box("Platform", new Vector3(0f, 0f, 5f), Vector3.One);
        platform.IsKinematic = true;
        scene.Steps(2);
        Assert.Empty(log.Entries);

        platform.Transform.Position = Vector3.Zero;
        scene.Steps(2);

        Assert.Same(platform.GetComponent<BoxCollider>(), Assert.Single(log.Entries).Other);
    }

    [Fact]
    public void The_layer_matrix_keeps_colliders_out_of_triggers()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Layers.SetName(3, "LevelObject");
        scene.Physics.Layers.SetName(4, "Enemy");
        scene.Physics.SetLayerCollision(3, 4, false);
        var gate = PhysicsScene.Trigger("Gate", Vector3.Zero, new Vector3(2f, 2f, 2f));
        gate.Layer = scene.Physics.Layers.IndexOf("LevelObject");
        var log = gate.GameObject.AddComponent<EnterLog>();
        var enemyPart = PhysicsScene.Box("EnemyPart", Vector3.Zero, Vector3.One, gravity: false);
        enemyPart.GetComponent<BoxCollider>()!.Layer = 4;
        var player = PhysicsScene.Box("Player", new Vector3(0f, 0f, 0.5f), Vector3.One, gravity: false);

        scene.Steps(3);

        Assert.Same(player.GetComponent<BoxCollider>(), Assert.Single(log.Entries).Other);
        Assert.False(scene.Physics.GetLayerCollision(4, 3));
    }

    [Fact]
    public void A_trigger_makes_no_contact_and_a_disabled_collider_does_neither()
    {
        using var scene = new PhysicsScene();
        var floor = PhysicsScene.Floor();
        var falling = PhysicsScene.Box("Falling", new Vector3(0f, 2f, 0f), Vector3.One);
        var log = floor.GameObject.AddComponent<EnterLog>();
        floor.Enabled = false;

        scene.Steps(50);

        Assert.True(falling.Position.Y < -1f, "the body falls through the switched-off floor");
        Assert.Empty(log.Entries);

        floor.Enabled = true;
        floor.IsTrigger = true;
        falling.Transform.Position = new Vector3(0f, 2f, 0f);
        falling.Velocity = Vector3.Zero;
        scene.Steps(50);

        Assert.True(falling.Position.Y < -1f, "the body falls through the trigger floor");
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_switched_off_component_on_the_triggers_object_is_still_told()
    {
        using var scene = new PhysicsScene();
        var gate = PhysicsScene.Trigger("Gate", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var sleeper = gate.GameObject.AddComponent<EnterLog>();
        sleeper.Enabled = false;
        var runner = PhysicsScene.Box("Runner", new Vector3(0f, 0f, 5f), Vector3.One, gravity: false);
        scene.Steps(2);

        runner.Transform.Position = Vector3.Zero;
        scene.Steps(2);

        Assert.Single(sleeper.Entries);
    }

    [Fact]
    public void An_exception_in_a_notification_is_logged_and_the_other_notifications_still_run()
    {
        using var scene = new PhysicsScene();
        var first = PhysicsScene.Trigger("First", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var second = PhysicsScene.Trigger("Second", Vector3.Zero, new Vector3(2f, 2f, 2f));
        first.GameObject.AddComponent<EnterLog>().OnEnter = _ => throw new InvalidOperationException("boom");
        var secondLog = second.GameObject.AddComponent<EnterLog>();
        PhysicsScene.Box("Runner", Vector3.Zero, Vector3.One, gravity: false);

        scene.Steps(2);

        Assert.Single(secondLog.Entries);
        var error = Assert.Single(scene.Test.Errors);
        Assert.Contains("OnTriggerEntered", error, StringComparison.Ordinal);
        Assert.Contains("First", error, StringComparison.Ordinal);
    }
}
