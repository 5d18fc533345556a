using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Bench.Game.Raw;

/// <summary>
/// A level's bodies straight in the physics library, as a programmer using it directly would
/// hold them: every collider as a library shape of the same size (static ones on static bodies,
/// a rigid body's on one body), ragdolls kinematic until the recorded run knocks them over, the
/// same ball-socket joints, the layer matrix in a broad-phase filter that also keeps triggers
/// contact-free, and the engine's step settings (one library step per fixed step in two solver
/// substeps, deterministic, single-threaded). <see cref="Replay"/> steps it as often as the
/// recorded run stepped, with the player driven along its recorded path and the bodies that code
/// moved in the run (swaying gates, walking enemies) placed where they went.
/// </summary>
internal sealed class RawLevelWorld : IDisposable
{
    private readonly Jitter2.World world;
    private readonly RigidBody[] bodies;
    private readonly RawLevel level;

    public RawLevelWorld(RawLevel level)
    {
        this.level = level;
        world = new Jitter2.World
        {
            SolveMode = Jitter2.SolveMode.Deterministic,
            SubstepCount = level.Substeps,
            Gravity = Convert(level.Gravity),
        };

        var filter = new LayerFilter(level.LayerMasks);
        world.BroadPhaseFilter = filter;
        bodies = new RigidBody[level.Bodies.Count];
        for (int i = 0; i < bodies.Length; i++)
        {
            var description = level.Bodies[i];
            var body = world.CreateRigidBody();
            body.Position = Convert(description.Position);
            body.Orientation = Convert(description.Rotation);
            foreach (var shape in description.Shapes)
            {
                var made = Make(shape);
                body.AddShape(made, description.Motion == RawLevel.Static ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
                body.Friction = shape.Friction;
                filter.Add(made, shape.Layer, shape.Trigger);
            }

            body.MotionType = description.Motion switch
            {
                RawLevel.Static => MotionType.Static,
                RawLevel.Kinematic => MotionType.Kinematic,
                _ => MotionType.Dynamic,
            };

            if (description.Motion != RawLevel.Static)
            {
                body.SetMassInertia(description.Mass);
                body.AffectedByGravity = description.UseGravity;
                body.Damping = (0f, 0f);
                if (description.FreezeRotation)
                {
                    body.AllowedMotion = MotionAxes.Linear;
                }
            }

            bodies[i] = body;
        }

        foreach (var joint in level.Joints)
        {
            var a = bodies[joint.Body1];
            var b = bodies[joint.Body2];
            var anchor = Convert(joint.Anchor);
            var axis = Convert(joint.Axis);
            world.CreateConstraint<BallSocket>(a, b).Initialize(anchor);
            if (joint.ConeDegrees > 0f)
            {
                world.CreateConstraint<ConeLimit>(a, b).Initialize(axis, AngularLimit.FromDegree(0f, joint.ConeDegrees));
            }

            if (joint.TwistDegrees > 0f)
            {
                world.CreateConstraint<TwistAngle>(a, b).Initialize(axis, axis, AngularLimit.FromDegree(-joint.TwistDegrees, joint.TwistDegrees));
            }

            filter.Ignore(a, b);
        }
    }

    /// <summary>Steps the recorded frames: the player heads for its recorded place, ragdolls turn dynamic when the recorded run's did.</summary>
    public void Replay() => Replay(default(Untimed));

    /// <summary>
    /// <see cref="Replay"/> with the library steps of each recorded frame timed into
    /// <paramref name="stepTicks"/> (Stopwatch ticks, one entry per frame): where the raw world
    /// is slow, for comparing with the engine's slow frames. The untimed replay stays the baseline.
    /// </summary>
    public void ReplayTimed(long[] stepTicks) => Replay(new Timed(stepTicks));

    // A struct type argument: the untimed replay compiles to the loop with no timing in it.
    private void Replay<TTimer>(TTimer timer)
        where TTimer : struct, IFrameTimer
    {
        var player = bodies[level.PlayerBody];
        var switches = level.Switches;
        var moves = level.Moves;
        int next = 0;
        int nextMove = 0;
        for (int frame = 0; frame < level.Frames; frame++)
        {
            while (nextMove < moves.Count && moves[nextMove].Frame == frame)
            {
                bodies[moves[nextMove].Body].Position = Convert(moves[nextMove].Position);
                nextMove++;
            }

            while (next < switches.Count && switches[next].Frame == frame)
            {
                var body = bodies[switches[next].Body];
                body.MotionType = MotionType.Dynamic;
                body.Velocity = Convert(switches[next].Velocity);
                next++;
            }

            int steps = level.StepsPerFrame[frame];
            if (steps == 0)
            {
                continue;
            }

            var target = Convert(level.PlayerPositions[frame]);
            player.Velocity = (target - player.Position) * (1f / (steps * level.Step));
            long start = timer.Start();
            for (int i = 0; i < steps; i++)
            {
                world.Step(level.Step, multiThread: false);
            }

            timer.Stop(frame, start);
        }
    }

    public void Dispose() => world.Dispose();

    private static RigidBodyShape Make(RawShape shape)
    {
        RigidBodyShape inner = shape.Kind switch
        {
            RawShape.Box => new BoxShape(shape.Size.X, shape.Size.Y, shape.Size.Z),
            RawShape.Sphere => new SphereShape(shape.Size.X),
            _ => new CapsuleShape(shape.Size.X, MathF.Max(shape.Size.Y - (2f * shape.Size.X), 0f)),
        };

        return shape.LocalPosition == Vector3.Zero && shape.LocalRotation == Quaternion.Identity
            ? inner
            : new TransformedShape(inner, Convert(shape.LocalPosition), JMatrix.CreateFromQuaternion(Convert(shape.LocalRotation)));
    }

    private static JVector Convert(Vector3 v) => new(v.X, v.Y, v.Z);

    private static JQuaternion Convert(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private interface IFrameTimer
    {
        long Start();

        void Stop(int frame, long start);
    }

    private readonly struct Untimed : IFrameTimer
    {
        public long Start() => 0;

        public void Stop(int frame, long start)
        {
        }
    }

    private readonly struct Timed(long[] ticks) : IFrameTimer
    {
        public long Start() => System.Diagnostics.Stopwatch.GetTimestamp();

        public void Stop(int frame, long start) => ticks[frame] = System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Contacts only between solid shapes whose layers meet, and not between jointed bodies.</summary>
    private sealed class LayerFilter(uint[] masks) : IBroadPhaseFilter
    {
        private readonly Dictionary<RigidBodyShape, (int Layer, bool Trigger)> shapes = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<(RigidBody, RigidBody)> ignored = [];

        public void Add(RigidBodyShape shape, int layer, bool trigger) => shapes[shape] = (layer, trigger);

        public void Ignore(RigidBody a, RigidBody b)
        {
            ignored.Add((a, b));
            ignored.Add((b, a));
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
                || !shapes.TryGetValue(a, out var infoA) || !shapes.TryGetValue(b, out var infoB))
            {
                return false;
            }

            return !infoA.Trigger && !infoB.Trigger && (masks[infoA.Layer & 31] & (1u << (infoB.Layer & 31))) != 0
                && (ignored.Count == 0 || !ignored.Contains((a.RigidBody, b.RigidBody)));
        }
    }
}
