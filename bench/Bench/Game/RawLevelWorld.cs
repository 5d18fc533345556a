using System.Numerics;
using Engine.Core;
using Engine.Physics;
using SolveMode = Jitter2.SolveMode;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Bench.Game;

/// <summary>
/// A level's bodies straight in the physics library, as a programmer using it directly would
/// hold them: every collider of the started level as a library shape of the same size (static
/// colliders on static bodies, a rigid body's colliders on one body), ragdolls kinematic until
/// the recorded run knocks them over, the same ball-socket joints, the engine's layer matrix in a
/// broad-phase filter that also keeps triggers contact-free, and the engine's step settings (one
/// 0.02 s library step in two solver substeps, deterministic, single-threaded). Replaying a
/// <see cref="LevelRecording"/> steps it as often as the engine stepped, with the player driven
/// along its recorded path.
/// </summary>
internal sealed class RawLevelWorld : IDisposable
{
    private readonly Jitter2.World world;
    private readonly RigidBody player;
    private readonly RigidBody[] switchable;
    private readonly float step;

    public RawLevelWorld(Engine.Core.World engineWorld, LevelRecording recording)
    {
        var physics = PhysicsWorld.Of(engineWorld);
        step = engineWorld.Clock.FixedDeltaTime;
        world = new Jitter2.World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = physics.SolverSubsteps,
            Gravity = new JVector(physics.Gravity.X, physics.Gravity.Y, physics.Gravity.Z),
        };

        var filter = new LayerFilter(physics.Layers);
        world.BroadPhaseFilter = filter;
        var bodies = new Dictionary<Rigidbody, RigidBody>();
        var objects = engineWorld.FindAllActiveObjects();
        foreach (var obj in objects)
        {
            if (obj.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true } rb)
            {
                bodies[rb] = CreateBody(rb);
            }
        }

        var found = new List<Collider>();
        foreach (var obj in objects)
        {
            found.Clear();
            obj.GetComponents(found);
            foreach (var collider in found)
            {
                if (!collider.IsActiveAndEnabled)
                {
                    continue;
                }

                var owner = collider.AttachedRigidbody;
                RigidBody body;
                if (owner is not null && bodies.TryGetValue(owner, out var ownerBody))
                {
                    body = ownerBody;
                }
                else
                {
                    body = world.CreateRigidBody();
                    body.MotionType = MotionType.Static;
                    Place(body, collider.Transform.Position, collider.Transform.Rotation);
                }

                var shape = ShapeOf(collider, owner?.Transform);
                body.AddShape(shape, owner is null ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
                body.Friction = collider.Friction;
                filter.Add(shape, collider.Layer, collider.IsTrigger);
            }
        }

        foreach (var (rb, body) in bodies)
        {
            body.SetMassInertia(rb.Mass);
            var joints = new List<BallSocketJoint>();
            rb.GameObject.GetComponents(joints);
            foreach (var joint in joints)
            {
                if (joint.connectedBody is { } other && bodies.TryGetValue(other, out var otherBody))
                {
                    Join(body, otherBody, joint);
                    filter.Ignore(body, otherBody);
                }
            }
        }

        player = bodies[recording.Player];
        switchable = Array.ConvertAll(recording.Switchable, rb => bodies[rb]);
    }

    public int BodyCount => world.RigidBodies.Count;

    /// <summary>Steps the recorded frames: the player heads for its recorded place, ragdolls turn dynamic when the engine's did.</summary>
    public void Replay(LevelRecording recording)
    {
        int next = 0;
        for (int frame = 0; frame < recording.Frames; frame++)
        {
            while (next < recording.SwitchCount && recording.SwitchFrame(next) == frame)
            {
                var (index, velocity) = recording.Switch(next);
                var body = switchable[index];
                body.MotionType = MotionType.Dynamic;
                body.Velocity = Convert(velocity);
                next++;
            }

            int steps = recording.StepsIn(frame);
            if (steps == 0)
            {
                continue;
            }

            var target = Convert(recording.PlayerPosition(frame));
            player.Velocity = (target - player.Position) * (1f / (steps * step));
            for (int i = 0; i < steps; i++)
            {
                world.Step(step, multiThread: false);
            }
        }
    }

    public void Dispose() => world.Dispose();

    private RigidBody CreateBody(Rigidbody rb)
    {
        var body = world.CreateRigidBody();
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.Damping = (0f, 0f);
        if ((rb.Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
        {
            body.AllowedMotion = MotionAxes.Linear;
        }

        Place(body, rb.Transform.Position, rb.Transform.Rotation);
        return body;
    }

    /// <summary>The collider's shape about its body's origin (its own object's for a static one).</summary>
    private static RigidBodyShape ShapeOf(Collider collider, Transform? bodyTransform)
    {
        var t = collider.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        RigidBodyShape inner;
        Vector3 center;
        switch (collider)
        {
            case BoxCollider box:
                var size = Vector3.Max(Vector3.Abs(box.Size) * scale, new Vector3(1e-3f));
                inner = new BoxShape(size.X, size.Y, size.Z);
                center = box.Center * t.LossyScale;
                break;
            case SphereCollider sphere:
                inner = new SphereShape(MathF.Max(MathF.Abs(sphere.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-3f));
                center = sphere.Center * t.LossyScale;
                break;
            case CapsuleCollider capsule:
                float r = MathF.Max(MathF.Abs(capsule.Radius) * MathF.Max(scale.X, scale.Z), 1e-3f);
                inner = new CapsuleShape(r, MathF.Max((MathF.Abs(capsule.Height) * scale.Y) - (2f * r), 0f));
                center = capsule.Center * t.LossyScale;
                break;
            default:
                throw new NotSupportedException($"No raw shape for {collider.GetType().Name}.");
        }

        if (bodyTransform is null)
        {
            return center == Vector3.Zero ? inner : new TransformedShape(inner, Convert(center));
        }

        var toBody = Quaternion.Conjugate(bodyTransform.Rotation);
        var localRotation = Quaternion.Normalize(toBody * t.Rotation);
        var localPosition = Vector3.Transform(t.Position - bodyTransform.Position, toBody) + Vector3.Transform(center, localRotation);
        return localPosition == Vector3.Zero && localRotation == Quaternion.Identity
            ? inner
            : new TransformedShape(inner, Convert(localPosition), JMatrix.CreateFromQuaternion(new JQuaternion(localRotation.X, localRotation.Y, localRotation.Z, localRotation.W)));
    }

    private void Join(RigidBody body, RigidBody other, BallSocketJoint joint)
    {
        var anchor = Convert(joint.Transform.TransformPoint(joint.anchor));
        world.CreateConstraint<BallSocket>(body, other).Initialize(anchor);
        var axis = Convert(Vector3.Normalize(Vector3.Transform(Vector3.Normalize(joint.axis), joint.Transform.Rotation)));
        if (joint.coneLimit > 0f)
        {
            world.CreateConstraint<ConeLimit>(body, other).Initialize(axis, AngularLimit.FromDegree(0f, joint.coneLimit));
        }

        if (joint.twistLimit > 0f)
        {
            world.CreateConstraint<TwistAngle>(body, other).Initialize(axis, axis, AngularLimit.FromDegree(-joint.twistLimit, joint.twistLimit));
        }
    }

    private static void Place(RigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Position = Convert(position);
        body.Orientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
    }

    private static JVector Convert(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>Contacts only between solid shapes whose layers meet, and not between jointed bodies.</summary>
    private sealed class LayerFilter(CollisionLayers layers) : IBroadPhaseFilter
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

            return !infoA.Trigger && !infoB.Trigger && layers.Collide(infoA.Layer, infoB.Layer)
                && (ignored.Count == 0 || !ignored.Contains((a.RigidBody, b.RigidBody)));
        }
    }
}
