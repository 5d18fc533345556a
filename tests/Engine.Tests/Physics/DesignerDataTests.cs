using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class DesignerDataTests
{
    [Fact]
    public void A_scene_file_sets_up_bodies_colliders_triggers_and_joints_by_their_fields()
    {
        using var test = new TestWorld(frameSeconds: 0.02);
        test.WriteAsset("Scenes/Track", """
            {
              "objects": [
                { "name": "Floor", "position": [0, -0.5, 0],
                  "components": [ { "type": "BoxCollider", "size": [20, 1, 40], "friction": 0.8, "layer": 2 } ] },
                { "name": "Player", "position": [0, 0.5, 0],
                  "components": [
                    { "type": "Rigidbody", "mass": 70, "linearDrag": 0.5, "constraints": "FreezeRotation" },
                    { "type": "CapsuleCollider", "radius": 0.4, "height": 1.8, "center": [0, 0.5, 0], "layer": 1 } ] },
                { "name": "Gate", "position": [0, 0.5, 3],
                  "components": [ { "type": "SphereCollider", "radius": 0.5, "isTrigger": true, "layer": 3 } ] },
                { "name": "Lamp", "position": [5, 4, 0],
                  "components": [
                    { "type": "Rigidbody" },
                    { "type": "BoxCollider", "size": [0.2, 1, 0.2] },
                    { "type": "BallSocketJoint", "anchor": [0, 0.5, 0], "coneLimit": 30 } ] }
              ]
            }
            """);
        test.Host.Open("Track");

        var player = Find(test.World, "Player");
        var body = player.GetComponent<Rigidbody>()!;
        var capsule = player.GetComponent<CapsuleCollider>()!;
        Assert.Equal(70f, body.mass);
        Assert.Equal(0.5f, body.LinearDrag);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), capsule.Center);
        Assert.True(Find(test.World, "Gate").GetComponent<SphereCollider>()!.IsTrigger);
        Assert.Equal(30f, Find(test.World, "Lamp").GetComponent<BallSocketJoint>()!.coneLimit);

        test.Host.Step(100);

        // The capsule's bottom (centre 0.5 up, half height 0.9) rests on the floor top at y 0.
        Assert.Equal(0.4f, body.Position.Y, 0.03f);
        Assert.Equal(new Vector3(5f, 4f, 0f), Find(test.World, "Lamp").Transform.Position, new Vector3Comparer(0.05f));
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void A_physics_settings_asset_names_layers_keeps_pairs_apart_and_sets_gravity()
    {
        using var test = new TestWorld(frameSeconds: 0.02);
        test.WriteAsset("Settings/PhysicsSettings", """
            { "type": "PhysicsSettings", "gravity": [0, -5, 0],
              "layerNames": ["Default", "Player", "LevelObject", "Enemy"],
              "ignoredLayerPairs": [ { "a": 2, "b": 3 }, { "a": 3, "b": 3 } ] }
            """);
        test.World.MakeCurrent();

        var physics = PhysicsWorld.Of(test.World);

        Assert.Equal(new Vector3(0f, -5f, 0f), physics.Gravity);
        Assert.Equal(1, physics.Layers.IndexOf("Player"));
        Assert.Equal("Enemy", physics.Layers.NameOf(3));
        Assert.False(physics.GetLayerCollision(3, 2));
        Assert.False(physics.GetLayerCollision(3, 3));
        Assert.True(physics.GetLayerCollision(1, 2));
        Assert.Empty(test.Errors);
    }

    private static SceneObject Find(World world, string name) =>
        world.FindAllActiveObjects().Single(o => o.Name == name);

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
