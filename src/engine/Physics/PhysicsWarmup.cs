using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Runs the physics library once through what a level asks of it, in a throwaway world, before
/// the first physics world of a thread is made: a jointed body held still and then knocked
/// over, contacts between every kind of shape (deep ones too), islands merging, sleeping,
/// waking and splitting, and a look-up of what lies near a box. The library makes some of its
/// per-thread helpers on first use (the deep-contact solver's tables are about 35 KB); without
/// this they would be made in the frame where the first jointed body falls or the first
/// trigger is met. Most of its cost is compiling the library's code on first call, which is process-wide:
/// <see cref="StartInBackground"/> pays that on a worker while the loading display runs, and the
/// run on the stepping thread is then short. It leaves nothing behind.
/// </summary>
internal static class PhysicsWarmup
{
    private const float Step = 0.02f;

    [ThreadStatic]
    private static bool done;

    private static Task? background;

    /// <summary>Runs the warm-up on a worker (once per process), so the stepping thread's run finds the code compiled.</summary>
    public static void StartInBackground() => background ??= Task.Run(Run);

    /// <summary>Runs the warm-up on this thread, once; waits for a background run first.</summary>
    public static void RunOnce()
    {
        if (done)
        {
            return;
        }

        done = true;
        background?.Wait();
        JitterReserve.ReserveThread();
        Run();
    }

    private static void Run()
    {
        using var world = new Jitter2.World
        {
            SolveMode = Jitter2.SolveMode.Deterministic,
            SubstepCount = 2,
        };

        var floor = Body(world, new BoxShape(20f, 1f, 20f), new JVector(0f, -0.5f, 0f));
        floor.MotionType = MotionType.Static;

        // A little ragdoll of ball-socket joints, standing kinematic.
        var torso = Body(world, new BoxShape(0.5f, 0.6f, 0.3f), new JVector(0f, 1.2f, 0f));
        var head = Body(world, new SphereShape(0.2f), new JVector(0f, 1.7f, 0f));
        var leg = Body(world, new CapsuleShape(0.12f, 0.5f), new JVector(0f, 0.5f, 0f));
        Join(world, torso, head, new JVector(0f, 1.5f, 0f));
        Join(world, torso, leg, new JVector(0f, 0.9f, 0f));
        RigidBody[] parts = [torso, head, leg];
        foreach (var part in parts)
        {
            part.MotionType = MotionType.Kinematic;
        }

        // A runner that starts half sunk into the floor, so the first contact is a deep one.
        var runner = Body(world, new CapsuleShape(0.3f, 1f), new JVector(0f, 0.2f, -3f));
        Steps(world, 5);

        var near = new List<IDynamicTreeProxy>();
        var around = new JBoundingBox(new JVector(-1f, 0f, -4f), new JVector(1f, 2f, 1f));
        world.DynamicTree.Query(near, in around);

        // Knocked over: the parts fall onto the floor, the runner and each other, then rest
        // until their island sleeps; a push wakes it, and a part taken away splits it.
        foreach (var part in parts)
        {
            part.MotionType = MotionType.Dynamic;
            part.Velocity = new JVector(0f, 2f, 3f);
        }

        runner.Velocity = new JVector(0f, 0f, 6f);
        Steps(world, 200);
        torso.Velocity = new JVector(0f, 3f, 0f);
        Steps(world, 10);
        world.Remove(head);
        Steps(world, 10);
    }

    private static RigidBody Body(Jitter2.World world, RigidBodyShape shape, JVector position)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
        return body;
    }

    private static void Join(Jitter2.World world, RigidBody a, RigidBody b, JVector anchor)
    {
        world.CreateConstraint<BallSocket>(a, b).Initialize(anchor);
        world.CreateConstraint<ConeLimit>(a, b).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 45f));
        world.CreateConstraint<TwistAngle>(a, b).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-30f, 30f));
    }

    private static void Steps(Jitter2.World world, int count)
    {
        for (int i = 0; i < count; i++)
        {
            world.Step(Step, multiThread: false);
        }
    }
}
