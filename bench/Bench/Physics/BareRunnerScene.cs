using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Bench.Physics;

/// <summary>
/// The same bodies straight in the physics library, with only what the library needs: the
/// engine's library step (one 0.02 s step in two solver substeps, deterministic), forces as direct velocity changes, a filter that keeps the gates
/// contact-free, and no transforms, triggers or notifications. The engine's run is measured
/// against this one.
/// </summary>
internal sealed class BareRunnerScene : IDisposable
{
    private readonly World world;
    private readonly RigidBody runner;
    private readonly List<RigidBody> ragdoll = [];
    private int step;

    public BareRunnerScene()
    {
        world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 2 };
        var gates = new HashSet<RigidBodyShape>();
        world.BroadPhaseFilter = new GateFilter(gates);

        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(20f, 1f, 240f));
        floor.Position = new JVector(0f, -0.5f, 100f);
        floor.MotionType = MotionType.Static;

        runner = world.CreateRigidBody();
        runner.AddShape(new CapsuleShape(0.4f, 1f));
        runner.Position = Convert(RunnerScene.RunnerStart);
        runner.Damping = (0f, 0f);
        runner.AllowedMotion = MotionAxes.Linear;
        runner.Friction = 0.6f;
        floor.Friction = 0.6f;

        for (int i = 0; i < RunnerScene.Gates; i++)
        {
            var gate = world.CreateRigidBody();
            var shape = new BoxShape(Convert(RunnerScene.GateSize));
            gate.AddShape(shape);
            gates.Add(shape);
            gate.Position = Convert(RunnerScene.GatePosition(i));
            gate.MotionType = MotionType.Static;
        }

        for (int i = 0; i < RunnerScene.RagdollParts.Length; i++)
        {
            var (_, offset, radius, height, parent) = RunnerScene.RagdollParts[i];
            var body = world.CreateRigidBody();
            body.AddShape(new CapsuleShape(radius, MathF.Max(height - (2f * radius), 0f)));
            body.Position = Convert(RunnerScene.RagdollAt + offset);
            body.Damping = (0f, 0f);
            body.SetMassInertia(5f);
            body.Friction = 0.6f;
            if (parent >= 0)
            {
                var anchor = Convert(RunnerScene.RagdollAt + RunnerScene.JointPoint(i));
                world.CreateConstraint<BallSocket>(body, ragdoll[parent]).Initialize(anchor);
                world.CreateConstraint<ConeLimit>(body, ragdoll[parent]).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 50f));
                world.CreateConstraint<TwistAngle>(body, ragdoll[parent]).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-30f, 30f));
            }

            ragdoll.Add(body);
        }

        var joined = ((GateFilter)world.BroadPhaseFilter).Joined;
        for (int i = 0; i < ragdoll.Count; i++)
        {
            int parent = RunnerScene.RagdollParts[i].Parent;
            if (parent >= 0)
            {
                joined.Add((ragdoll[i], ragdoll[parent]));
                joined.Add((ragdoll[parent], ragdoll[i]));
            }
        }
    }

    public void Run(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            step++;
            runner.Velocity += Convert(RunnerScene.Push(step) * RunnerScene.FixedStep);
            if (step % RunnerScene.KickEvery == 0)
            {
                foreach (var body in ragdoll)
                {
                    body.Velocity += Convert(RunnerScene.Kick);
                }
            }

            world.Step(RunnerScene.FixedStep, multiThread: false);
            if (runner.Position.Z > RunnerScene.TrackEnd)
            {
                runner.Position = Convert(RunnerScene.RunnerStart);
                runner.Velocity = JVector.Zero;
            }
        }
    }

    public void Dispose() => world.Dispose();

    private static JVector Convert(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>Gates make no contacts; ragdoll parts do not collide with each other.</summary>
    private sealed class GateFilter(HashSet<RigidBodyShape> gates) : IBroadPhaseFilter
    {
        public HashSet<(RigidBody, RigidBody)> Joined { get; } = [];

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
            && !gates.Contains(a) && !gates.Contains(b)
            && !Joined.Contains((a.RigidBody, b.RigidBody));
    }
}
