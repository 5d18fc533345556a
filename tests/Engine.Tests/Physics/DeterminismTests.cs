using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void The_same_scene_and_inputs_give_bit_identical_results_in_a_fresh_world()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first.Poses.Count, second.Poses.Count);
        for (int i = 0; i < first.Poses.Count; i++)
        {
            // Exact equality of the raw bits, not a tolerance.
            Assert.Equal(first.Poses[i], second.Poses[i]);
        }

        Assert.Equal(first.Enters, second.Enters);
        Assert.NotEmpty(first.Enters);
    }

    private static (List<(Vector3, Quaternion, Vector3)> Poses, List<string> Enters) Run()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        var enters = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            var gate = PhysicsScene.Trigger($"Gate{i}", new Vector3((i % 2 == 0) ? -1f : 1f, 0.5f, 2f + i), new Vector3(1.5f, 1f, 0.3f));
            var name = gate.Name;
            gate.GameObject.AddComponent<EnterLog>().OnEnter = other => enters.Add($"{scene.World.Clock.FrameCount}:{name}<-{other.Name}");
        }

        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var body = PhysicsScene.Box($"Crate{i}", new Vector3((i % 3) - 1f, 1f + (i * 0.7f), 0.2f * i), new Vector3(0.6f, 0.6f, 0.6f));
            bodies.Add(body);
        }

        var spinner = bodies[0].GameObject.AddComponent<SphereCollider>();
        spinner.Center = new Vector3(0.4f, 0f, 0f);
        spinner.Radius = 0.2f;

        var poses = new List<(Vector3, Quaternion, Vector3)>();
        for (int frame = 0; frame < 150; frame++)
        {
            foreach (var body in bodies)
            {
                body.AddForce(new Vector3(MathF.Sin(frame * 0.1f), 0f, 9f), ForceMode.Acceleration);
            }

            scene.Steps(1);
            foreach (var body in bodies)
            {
                poses.Add((body.Position, body.Rotation, body.Velocity));
            }
        }

        return (poses, enters);
    }
}
