using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace FortuneLane.Demo;

/// <summary>
/// A small scene built in code that shows what the renderer draws: a track, each primitive in
/// a clear colour, shadows on the ground and in the air, two translucent labelled panels
/// ("+20" and "-10"), fog in the distance, and a capsule to steer by dragging or with the
/// arrow keys. Its markers name points and the colour each is drawn in, to find on a screenshot.
/// </summary>
public static class DemoScene
{
    public static readonly Color Track = new(0.62f, 0.6f, 0.58f);
    public static readonly Color Red = new(0.9f, 0.12f, 0.1f);
    public static readonly Color Blue = new(0.1f, 0.3f, 0.95f);
    public static readonly Color Green = new(0.1f, 0.8f, 0.2f);
    public static readonly Color Yellow = new(0.98f, 0.85f, 0.1f);
    public static readonly Color Magenta = new(0.95f, 0.1f, 0.9f);

    /// <summary>A named point of the scene with the colour it is drawn in.</summary>
    public readonly record struct Marker(string Name, Vector3 Position, Color Color);

    /// <summary>The centres of the coloured objects: the red box on the left, the blue sphere on the right, the green capsule in the middle, the magenta ball in the air.</summary>
    public static readonly Marker[] Markers =
    [
        new("RedBox", new Vector3(-1.8f, 0.5f, 4f), Red),
        new("BlueSphere", new Vector3(1.8f, 0.6f, 5f), Blue),
        new("GreenCapsule", new Vector3(0f, 0.9f, 2.5f), Green),
        new("MagentaBall", new Vector3(0.9f, 2f, 7.5f), Magenta),
    ];

    public static readonly Vector3 PlusLabel = new(-1.4f, 2.1f, 16f);

    public static readonly Vector3 MinusLabel = new(1.4f, 2.1f, 16f);

    /// <summary>Builds the scene in the world's active scene and returns its camera.</summary>
    public static Camera Build(World world)
    {
        world.MakeCurrent();
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 4.2f, -6f);
        cameraObject.Transform.Rotation = Rotations.FromEulerDegrees(22f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;

        var light = new SceneObject("Light").AddComponent<SceneLighting>();
        light.fogStart = 30f;
        light.fogEnd = 110f;

        Mesh("Track", MeshShape.Box, Track, new Vector3(0f, -0.1f, 50f), new Vector3(6f, 0.2f, 120f), shadow: false);
        Mesh("RedBox", MeshShape.Box, Red, Markers[0].Position, Vector3.One, shadow: true);
        Mesh("BlueSphere", MeshShape.Sphere, Blue, Markers[1].Position, new Vector3(1.2f), shadow: true);
        Mesh("GreenCapsule", MeshShape.Capsule, Green, Markers[2].Position, new Vector3(0.7f, 1.8f, 0.7f), shadow: true).GameObject.AddComponent<DemoSteering>();
        Mesh("MagentaBall", MeshShape.Sphere, Magenta, Markers[3].Position, new Vector3(0.8f), shadow: true);
        Mesh("YellowDrum", MeshShape.Cylinder, Yellow, new Vector3(-1.6f, 0.45f, 9f), new Vector3(0.9f, 0.9f, 0.9f), shadow: true);

        LabelledPanel("PlusPanel", PlusLabel, new Color(0.2f, 0.75f, 1f, 0.55f), "+20");
        LabelledPanel("MinusPanel", MinusLabel, new Color(1f, 0.25f, 0.3f, 0.55f), "-10");

        // Boxes down the track, to show the fog swallowing the distance.
        for (int i = 0; i < 8; i++)
        {
            Mesh("Far" + i, MeshShape.Box, i % 2 == 0 ? Yellow : Blue, new Vector3(i % 2 == 0 ? -2f : 2f, 0.5f, 24f + (i * 12f)), Vector3.One, shadow: true);
        }

        return camera;
    }

    private static void LabelledPanel(string name, Vector3 labelAt, Color color, string text)
    {
        var holder = new SceneObject(name);
        holder.Transform.Position = new Vector3(labelAt.X, 0f, labelAt.Z);
        var panel = holder.AddComponent<MeshRenderer>();
        panel.shape = MeshShape.Box;
        panel.color = color;
        panel.size = new Vector3(2.4f, 1.6f, 0.1f);
        panel.center = new Vector3(0f, 0.8f, 0f);
        var label = new SceneObject(name + "Label");
        label.Transform.SetParent(holder.Transform, worldPositionStays: false);
        label.Transform.LocalPosition = new Vector3(0f, labelAt.Y, 0f);
        var text3D = label.AddComponent<TextLabel3D>();
        text3D.text = text;
        text3D.size = 0.7f;
    }

    private static MeshRenderer Mesh(string name, MeshShape shape, Color color, Vector3 position, Vector3 size, bool shadow)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.color = color;
        renderer.size = size;
        renderer.castShadow = shadow;
        return renderer;
    }
}
