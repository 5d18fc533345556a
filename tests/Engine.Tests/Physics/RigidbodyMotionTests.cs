/*
 * Checks how a Rigidbody moves under gravity, pushes, drag, frozen axes, kinematic mode and
 * transform writes. Each test opens a PhysicsScene first, because its constructor makes the world
 * current and the Box, Floor and Trigger helpers build objects without being handed a world. It
 * then sets up bodies, advances by whole 0.02 s steps and compares position and velocity with
 * values worked out by hand. Exact comparisons mark values the step must leave untouched, while
 * tolerances cover integration and rounding.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RigidbodyMotionTests
{
    /// <summary>
    /// Expected values are built from the scene's own step length, so they follow it if it changes.
    /// </summary>
    private const float Dt = PhysicsScene.Step;

    [Fact]
    public void A_falling_body_covers_half_g_t_squared()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Box("Ball", new Vector3(0f, 20f, 0f), Vector3.Zero);
        body.angularDrag = 0f;

        scene.Steps(50);

        // One second of free fall: 4.905 m and 9.81 m/s, to the library's integration, which
        // gives a new body no gravity in its first step (0.02 s: about 0.2 m over the second).
        Assert.InRange(20f - body.Position.Y, 4.70f, 4.99f);
        // Gravity acts in 49 of the 50 steps, giving 49 * 0.02 * 9.81 = 9.61 m/s; the tolerance of
        // 0.25 covers the 0.2 that the first step leaves out.
        Assert.Equal(-9.81f, body.Velocity.Y, 0.25f);
        Assert.Equal(0f, body.Position.X);
    }

    [Fact]
    public void Gravity_is_the_world_setting_and_can_be_switched_off_per_body()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = new Vector3(0f, -2f, 0f);
        var falling = PhysicsScene.Box("Falling", new Vector3(0f, 10f, 0f), Vector3.Zero);
        var floating = PhysicsScene.Box("Floating", new Vector3(5f, 10f, 0f), Vector3.Zero, gravity: false);

        scene.Steps(50);

        // Again one step short: 49 * 0.02 * 2 = 1.96, which is inside the 0.05 tolerance.
        Assert.Equal(-2f, falling.Velocity.Y, 0.05f);
        Assert.Equal(10f, floating.Position.Y);
        Assert.Equal(Vector3.Zero, floating.Velocity);
    }

    /// <summary>
    /// Force and Impulse are divided by mass, and Force and Acceleration are scaled by the step, so
    /// the four rows expect changes of 0.1, 0.2, 5 and 10 m/s.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // mass 2, push 10 along x, one step of 0.02 s
        { ForceMode.Force, 10f / 2f * Dt },
        { ForceMode.Acceleration, 10f * Dt },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Each_force_mode_changes_the_velocity_in_the_step_it_was_asked_for(ForceMode mode, float expectedChange)
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Box("Body", Vector3.Zero, Vector3.One, mass: 2f, gravity: false);
        body.Velocity = new Vector3(1f, 0f, 0f);
        // A first step without a push gets the new body going, so the velocity and startX read
        // next are a settled baseline.
        scene.Steps(1);
        Assert.Equal(1f, body.Velocity.X, 1e-5f);
        float startX = body.Position.X;

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        // AddForce only queues the push: the velocity must read the same until the next step
        // applies it.
        Assert.Equal(1f, body.Velocity.X, 1e-5f);
        scene.Steps(1);

        Assert.Equal(1f + expectedChange, body.Velocity.X, 1e-4f);

        // The change acted over that whole step, not from the next one.
        Assert.Equal((1f + expectedChange) * Dt, body.Position.X - startX, 1e-4f);

        // A push is used once.
        scene.Steps(1);
        Assert.Equal(1f + expectedChange, body.Velocity.X, 1e-4f);
    }

    /// <summary>
    /// Unlike the force mode cases, no step runs before the push, so it has to survive until the
    /// body is first stepped.
    /// </summary>
    [Fact]
    public void A_push_given_before_the_body_first_steps_acts_in_its_first_step()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Box("Body", Vector3.Zero, Vector3.One, gravity: false);

        body.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        scene.Steps(1);

        Assert.Equal(3f, body.Velocity.X, 1e-5f);
    }

    [Fact]
    public void Pushes_from_physics_step_hooks_act_in_the_same_step()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Box("Body", Vector3.Zero, Vector3.One, gravity: false);
        var pusher = body.GameObject.AddComponent<ForwardPusher>();

        scene.Steps(4);

        // Each hook's push is already in the velocity after that same step.
        Assert.True(pusher.Calls >= 3);
        // The expected value uses the counted calls rather than 4, so the test holds whether the
        // hook first runs in step one or step two. Each call adds 5 * 0.02 = 0.1 m/s.
        Assert.Equal(pusher.Calls * 5f * Dt, body.Velocity.Z, 1e-4f);
    }

    /// <summary>
    /// Gravity is left on and the push is queued after the switch to kinematic, so both influences
    /// are present and both must have no effect.
    /// </summary>
    [Fact]
    public void A_kinematic_body_ignores_forces_and_gravity()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Box("Body", new Vector3(0f, 3f, 0f), Vector3.One);
        body.IsKinematic = true;
        body.AddForce(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);

        scene.Steps(10);

        Assert.Equal(new Vector3(0f, 3f, 0f), body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// With drag 5 the divisor is 1.1: 10 m/s becomes 9.09 after one step and 10 / 1.1^10 = 3.86
    /// after ten. Drag 0 gives a divisor of 1 and leaves the velocity alone.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Linear_drag_divides_the_velocity_by_one_plus_drag_times_step_each_step(float drag)
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Box("Body", Vector3.Zero, Vector3.One, gravity: false);
        body.LinearDrag = drag;
        body.Velocity = new Vector3(10f, 0f, -4f);

        scene.Steps(1);
        Assert.Equal(10f / (1f + (drag * Dt)), body.Velocity.X, 1e-4f);
        Assert.Equal(-4f / (1f + (drag * Dt)), body.Velocity.Z, 1e-4f);

        scene.Steps(9);
        Assert.Equal(10f / MathF.Pow(1f + (drag * Dt), 10), body.Velocity.X, 1e-3f);
    }

    [Fact]
    public void Drag_also_damps_a_push_given_in_the_same_step()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Box("Body", Vector3.Zero, Vector3.One, gravity: false);
        body.linearDrag = 2f;
        scene.Steps(1);

        body.AddForce(new Vector3(0f, 0f, 6f), ForceMode.VelocityChange);
        scene.Steps(1);

        // The push is added before the damping, so 6 m/s ends the step as 6 / 1.04 = 5.77 rather
        // than 6.
        Assert.Equal(6f / (1f + (2f * Dt)), body.Velocity.Z, 1e-4f);
    }

    [Fact]
    public void A_frozen_vertical_position_holds_under_gravity_forces_and_contacts()
    {
        using var scene = new PhysicsScene();
        var ramp = PhysicsScene.Object("Ramp", new Vector3(3f, 1f, 0f)).AddComponent<BoxCollider>();
        ramp.Size = new Vector3(1f, 1f, 4f);
        // The tilt turns a corner towards the runner at about x = 2.3, y = 1.13, within the
        // runner's height of 1 to 2. A contact there pushes vertically as well as sideways, which
        // is what the freeze must withstand.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        var body = PhysicsScene.Box("Runner", new Vector3(0f, 1.5f, 0f), Vector3.One);
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;

        for (int i = 0; i < 60; i++)
        {
            // A push lasts one step, so it is given anew each time. Sideways it adds 0.06 m/s per
            // step, bringing the runner's front face to the ramp after about 54 of the 60 steps.
            body.AddForce(new Vector3(3f, 40f, 0f), ForceMode.Acceleration);
            if (i == 10)
            {
                body.AddForce(new Vector3(0f, 8f, 0f), ForceMode.VelocityChange);
            }

            scene.Steps(1);
            // Checked exactly and after every step, so a brief lift that later cancels out would
            // still fail.
            Assert.Equal(1.5f, body.Position.Y);
            Assert.Equal(0f, body.Velocity.Y);
        }

        Assert.True(body.Position.X > 1f, "the body moves sideways into the slanted box");
        Assert.Equal(Quaternion.Identity, body.Rotation);
    }

    [Fact]
    public void Code_may_still_move_a_frozen_axis_and_releasing_the_freeze_lets_the_body_fall()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Box("Runner", new Vector3(0f, 2f, 0f), Vector3.One);
        body.Constraints = RigidbodyConstraints.FreezePositionY;
        scene.Steps(5);

        body.Transform.Position = new Vector3(0f, 3f, 0f);
        scene.Steps(5);
        // The freeze holds the height the code last wrote, not the one at which the axis was
        // frozen.
        Assert.Equal(3f, body.Position.Y);

        body.Constraints &= ~RigidbodyConstraints.FreezePositionY;
        scene.Steps(10);
        // Ten steps of free fall drop the body about 0.2 m and bring it to nearly 2 m/s, so both
        // bounds leave room for a step without gravity.
        Assert.True(body.Position.Y < 2.9f);
        Assert.True(body.Velocity.Y < -1f);
    }

    [Fact]
    public void A_transform_written_by_code_teleports_the_body_and_keeps_its_velocity()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.Box("Runner", Vector3.Zero, Vector3.One, gravity: false);
        body.Velocity = new Vector3(2f, 0f, 5f);
        scene.Steps(10);

        // The band limit of the runner: clamp x and stop the sideways motion.
        body.Velocity = new Vector3(0f, body.Velocity.Y, body.Velocity.Z);
        body.Transform.Position = new Vector3(-2f, body.Position.Y, body.Position.Z);
        // Read before the step, so the later check shows that the forward motion went on through
        // the teleport: 5 * 0.02 = 0.1 m further.
        float z = body.Position.Z;
        scene.Steps(1);

        Assert.Equal(-2f, body.Position.X, 1e-5f);
        Assert.Equal(z + (5f * Dt), body.Position.Z, 1e-4f);
        // The jump in x must not be turned into speed; the velocity stays exactly what was
        // assigned.
        Assert.Equal(new Vector3(0f, 0f, 5f), body.Velocity);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_switching_to_dynamic_starts_from_rest()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var body = PhysicsScene.Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        body.IsKinematic = true;
        scene.Steps(5);
        Assert.Equal(3f, body.Position.Y);

        for (int i = 1; i <= 10; i++)
        {
            // Moves 0.1 m per step, equal to 5 m/s. If that speed carried over into dynamic mode,
            // the crate would land well away from x = 1.
            body.Transform.Position = new Vector3(0.1f * i, 3f, 0f);
            scene.Steps(1);
            Assert.Equal(0.1f * i, body.Position.X, 1e-5f);
            Assert.Equal(3f, body.Position.Y, 1e-5f);
        }

        body.IsKinematic = false;
        scene.RunFor(2.0);
        // Two seconds are enough to fall 2.5 m and settle; the centre rests half a box above the
        // floor's top at y = 0.
        Assert.Equal(0.5f, body.Position.Y, 0.05f);
        Assert.Equal(1f, body.Position.X, 0.05f);

        body.IsKinematic = true;
        body.Transform.Position = new Vector3(4f, 2f, 0f);
        scene.Steps(5);
        Assert.Equal(new Vector3(4f, 2f, 0f), body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Frozen_axes_bind_a_dynamic_body_but_not_a_kinematic_one_moved_by_its_transform()
    {
        using var scene = new PhysicsScene();
        var mover = PhysicsScene.Box("Mover", Vector3.Zero, Vector3.One);
        mover.IsKinematic = true;
        mover.Constraints = RigidbodyConstraints.FreezeAll;
        // The marker's near face is at x = 1.25. The mover's front starts at 0.5 and reaches at
        // least 1.5 once its centre is at x = 1, so the overlap begins during the moves below.
        var marker = PhysicsScene.Trigger("Marker", new Vector3(1.5f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var log = marker.GameObject.AddComponent<EnterLog>();
        scene.Steps(2);

        for (int i = 1; i <= 5; i++)
        {
            mover.Transform.Position = new Vector3(0.2f * i, 0f, 0f);
            mover.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * i);
            scene.Steps(1);
        }

        // The body itself got there, not only its transform: it reached the marker.
        Assert.Equal(1f, mover.Position.X, 1e-5f);
        Assert.Single(log.Entries);

        // The same flags on the now dynamic body hold it against gravity and a push.
        mover.IsKinematic = false;
        mover.AddForce(new Vector3(5f, 5f, 5f), ForceMode.VelocityChange);
        // Taken after the push is queued but before any step, so the exact comparison covers the
        // step that uses the push.
        var held = mover.Position;
        scene.Steps(10);
        Assert.Equal(held, mover.Position);
    }

    /// <summary>
    /// Pushes its own object's body from inside the physics step. It must sit on an object that has
    /// a Rigidbody, since the lookup result is used without a null check.
    /// </summary>
    private sealed class ForwardPusher : Engine.Core.SceneComponent
    {
        public int Calls { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            Calls++;
            // Multiplying by the fixed step makes this velocity change equal to an acceleration of
            // 5 m/s² held for one step.
            GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 5f) * World.Clock.FixedDeltaTime, ForceMode.VelocityChange);
        }
    }
}
