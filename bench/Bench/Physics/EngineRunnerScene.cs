using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Bench.Physics;

/// <summary>The benchmark's scene built from engine components and stepped through <see cref="PhysicsWorld"/>.</summary>
internal sealed class EngineRunnerScene : IDisposable
{
    private readonly ScratchFolder data = new();
    private readonly HeadlessHost host;
    private readonly PhysicsWorld physics;
    private readonly Rigidbody runner;
    private readonly List<Rigidbody> ragdoll = [];
    private int step;

    public EngineRunnerScene()
    {
        host = new HeadlessHost(new WorldOptions { DataDirectory = data.Path });
        var world = host.World;
        world.MakeCurrent();
        physics = PhysicsWorld.Of(world);
        physics.Measures = PhysicsMeasures.TimeAndBytes;

        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 100f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 240f);

        var player = new SceneObject("Player");
        player.Transform.Position = RunnerScene.RunnerStart;
        runner = player.AddComponent<Rigidbody>();
        runner.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;

        for (int i = 0; i < RunnerScene.Gates; i++)
        {
            var gate = new SceneObject("Gate" + i);
            gate.Transform.Position = RunnerScene.GatePosition(i);
            var box = gate.AddComponent<BoxCollider>();
            box.Size = RunnerScene.GateSize;
            box.IsTrigger = true;
            gate.AddComponent<GateCounter>();
        }

        var root = new SceneObject("Enemy");
        root.Transform.Position = RunnerScene.RagdollAt;
        var parts = new List<SceneObject>();
        for (int i = 0; i < RunnerScene.RagdollParts.Length; i++)
        {
            var (name, offset, radius, height, parent) = RunnerScene.RagdollParts[i];
            var part = new SceneObject(name);
            part.Transform.SetParent(parent < 0 ? root.Transform : parts[parent].Transform, worldPositionStays: false);
            part.Transform.Position = RunnerScene.RagdollAt + offset;
            var body = part.AddComponent<Rigidbody>();
            body.Mass = 5f;
            var shape = part.AddComponent<CapsuleCollider>();
            shape.Radius = radius;
            shape.Height = height;
            if (parent >= 0)
            {
                var joint = part.AddComponent<BallSocketJoint>();
                joint.connectedBody = ragdoll[parent];
                joint.anchor = part.Transform.InverseTransformPoint(RunnerScene.RagdollAt + RunnerScene.JointPoint(i));
                joint.coneLimit = 50f;
                joint.twistLimit = 30f;
            }

            parts.Add(part);
            ragdoll.Add(body);
        }
    }

    public PhysicsWorld Physics => physics;

    public int Enters => GateCounter.Enters;

    public void Run(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            step++;
            runner.AddForce(RunnerScene.Push(step), ForceMode.Acceleration);
            if (step % RunnerScene.KickEvery == 0)
            {
                for (int p = 0; p < ragdoll.Count; p++)
                {
                    ragdoll[p].AddForce(RunnerScene.Kick, ForceMode.VelocityChange);
                }
            }

            physics.Step(RunnerScene.FixedStep);
            if (runner.Position.Z > RunnerScene.TrackEnd)
            {
                runner.Transform.Position = RunnerScene.RunnerStart;
                runner.Velocity = Vector3.Zero;
            }
        }
    }

    public void Dispose()
    {
        GateCounter.Enters = 0;
        host.Dispose();
        data.Dispose();
    }

    /// <summary>Counts the gates the runner goes through.</summary>
    private sealed class GateCounter : SceneComponent
    {
        public static int Enters { get; set; }

        protected override void OnTriggerEntered(Collider other) => Enters++;
    }
}
