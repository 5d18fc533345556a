using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A loaded scene's bodies and colliders go into the physics library in the frame that loads
/// it, so the first step of play does no building; what changes after the load is read by
/// that step as by any other.
/// </summary>
public sealed class SceneLoadBuildTests
{
    private const string Track = """
        {
          "objects": [
            { "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [20, 1, 40] } ] },
            { "name": "Runner", "position": [0, 0.5, 0],
              "components": [ { "type": "Rigidbody" }, { "type": "SphereCollider", "radius": 0.5 } ] },
            { "name": "Gate", "position": [0, 0.5, 3], "components": [ { "type": "BoxCollider", "isTrigger": true } ] }
          ]
        }
        """;

    [Fact]
    public void The_frame_that_loads_a_scene_builds_its_bodies_and_the_next_step_reads_what_moved_since()
    {
        using var test = new TestWorld(frameSeconds: 0.02);
        test.WriteAsset("Scenes/Empty", """{ "objects": [] }""");
        test.WriteAsset("Scenes/Track", Track);
        test.Host.Open("Empty");

        test.World.Scenes.LoadScene("Track");
        test.Host.Step();

        var physics = PhysicsWorld.Of(test.World);
        int steps = physics.Totals.Steps;
        Assert.Equal((1, 2), (physics.BodyCount, physics.StaticColliderCount));

        // Moved by code before play begins: the first step places it where it was put.
        var runner = test.World.FindAllActiveObjects().Single(o => o.Name == "Runner");
        runner.Transform.Position = new Vector3(2f, 0.5f, 0f);
        test.Host.Step();

        Assert.Equal(steps + 1, physics.Totals.Steps);
        Assert.Equal(2f, runner.GetComponent<Rigidbody>()!.Position.X, 3);
        Assert.Empty(test.Errors);
    }
}
