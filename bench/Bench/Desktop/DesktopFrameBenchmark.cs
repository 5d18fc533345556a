using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Desktop.Rendering.Geometry;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;

namespace Bench.Desktop;

/// <summary>
/// The window's frame cost: our renderer drawing a scene of boxes through the scene graph,
/// against a bare Raylib loop drawing the same boxes (same mesh, shader, colours and matrices,
/// worked out beforehand) in the same window, frames alternating in rounds. Also the bytes a
/// whole host frame (input, tick, drawing) allocates in steady state.
/// </summary>
public sealed class DesktopFrameBenchmark : IBenchmark
{
    private const int Boxes = 300;
    private const int WarmupFrames = 60;
    private const int FramesPerRound = 200;
    private const int Rounds = 5;

    public string Name => "desktop-frame";

    public string Description => $"frame cost of the renderer drawing {Boxes} boxes against bare Raylib drawing them; bytes allocated per frame";

    public void Run(BenchReport report) =>
        WindowBench.Run(
            Name,
            dataDirectory =>
            {
                var world = new World(new WorldOptions { DataDirectory = dataDirectory });
                BuildScene(world);
                return world;
            },
            (world, host) => Measure(report, world, host));

    private static void Measure(BenchReport report, World world, DesktopHost host)
    {
        using var bare = new BareLoop(world);
        var renderer = host.Renderer;

        for (int i = 0; i < WarmupFrames; i++)
        {
            host.RunFrame();
            RendererFrame(world, renderer);
            bare.Frame();
        }

        var ours = new List<double>();
        var baseline = new List<double>();
        var wholeFrames = new List<double>();
        var gathers = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            baseline.Add(Bench.Measure.SecondsPerCall(bare.Frame, FramesPerRound));
            ours.Add(Bench.Measure.SecondsPerCall(() => RendererFrame(world, renderer), FramesPerRound));
            wholeFrames.Add(Bench.Measure.SecondsPerCall(() => host.RunFrame(), FramesPerRound));
            gathers.Add(Bench.Measure.SecondsPerCall(() => renderer.Gather.Collect(world), FramesPerRound));
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < FramesPerRound; i++)
        {
            host.RunFrame();
        }

        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)FramesPerRound;

        double oursMs = new FrameSeries(ours).Median * 1000.0;
        double bareMs = new FrameSeries(baseline).Median * 1000.0;
        double ratio = oursMs / bareMs;
        report.Add($"renderer frame / bare Raylib frame ({renderer.LastFrame.Meshes} meshes)", ratio, "ratio", "<= 1.2", ratio <= 1.2);
        report.Add("renderer frame (draw through the scene graph)", oursMs, "ms/frame");
        report.Add("bare Raylib frame (same meshes, matrices precomputed)", bareMs, "ms/frame");
        report.Add("whole host frame (input, tick, draw)", new FrameSeries(wholeFrames).Median * 1000.0, "ms/frame");
        report.Add("of which the scene-graph walk (gather)", new FrameSeries(gathers).Median * 1000.0, "ms/frame");
        report.Add("bytes allocated per host frame", bytesPerFrame, "bytes/frame", "0", bytesPerFrame == 0);
    }

    private static void RendererFrame(World world, SceneRenderer renderer)
    {
        Raylib.BeginDrawing();
        renderer.Draw(world);
        Raylib.EndDrawing();
    }

    /// <summary>A track of boxes in rows of ten under a camera like the game's.</summary>
    private static void BuildScene(World world)
    {
        world.MakeCurrent();
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 5f, -8f);
        cameraObject.Transform.Rotation = Rotations.FromEulerDegrees(20f, 0f, 0f);
        cameraObject.AddComponent<Engine.Rendering.Camera>();
        new SceneObject("Light").AddComponent<SceneLighting>();
        var track = new SceneObject("Track");
        for (int i = 0; i < Boxes; i++)
        {
            var box = new SceneObject("Box" + i);
            box.Transform.SetParent(track.Transform, worldPositionStays: false);
            box.Transform.LocalPosition = new Vector3(((i % 10) - 4.5f) * 1.2f, 0.5f, (i / 10) * 2f);
            box.Transform.LocalRotation = Rotations.FromEulerDegrees(0f, i * 7f, 0f);
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.color = new Engine.Mathematics.Color((i % 7) / 7f, (i % 5) / 5f, (i % 3) / 3f);
            renderer.size = new Vector3(0.8f, 0.8f + ((i % 4) * 0.2f), 0.8f);
        }
    }

    /// <summary>Raylib drawing the scene's boxes from arrays made once: the least a frame of them can cost.</summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly Mesh mesh;
        private readonly Material material;
        private readonly Shader shader;
        private readonly Matrix4x4[] models;
        private readonly Raylib_cs.Color[] colors;
        private readonly Camera3D camera;
        private readonly Raylib_cs.Color sky;
        private readonly int lightDir;
        private readonly int lightColor;
        private readonly int ambientColor;
        private readonly int viewPos;
        private readonly int fogColor;
        private readonly int fogRange;
        private readonly SceneLighting lighting;

        public BareLoop(World world)
        {
            mesh = PrimitiveMeshes.Upload(PrimitiveGeometry.Box());
            shader = Raylib.LoadShaderFromMemory(LitShaders.Vertex, LitShaders.LitFragment);
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
            viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            fogRange = Raylib.GetShaderLocation(shader, "fogRange");
            var gather = new SceneGather();
            gather.Collect(world);
            lighting = gather.Lighting ?? new SceneLighting();
            sky = RaylibSpace.Color(lighting.skyColor);
            models = new Matrix4x4[gather.Meshes.Count];
            colors = new Raylib_cs.Color[gather.Meshes.Count];
            for (int i = 0; i < models.Length; i++)
            {
                var r = gather.Meshes[i];
                models[i] = RaylibSpace.ModelMatrix(Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.center) * r.Transform.LocalToWorld);
                colors[i] = RaylibSpace.Color(r.color);
            }

            camera = SceneRenderer.ToRaylib(Engine.Rendering.Camera.Main!);
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            Rlgl.SetClipPlanes(0.1, 400.0);
            Raylib.BeginMode3D(camera);
            Raylib.SetShaderValue(shader, lightDir, RaylibSpace.Direction(Vector3.Normalize(lighting.lightDirection)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColor, RaylibSpace.Rgb(lighting.lightColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambientColor, RaylibSpace.Rgb(lighting.ambientColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, viewPos, camera.Position, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogColor, RaylibSpace.Rgb(lighting.fogColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogRange, new Vector2(lighting.fogStart, lighting.fogEnd), ShaderUniformDataType.Vec2);
            for (int i = 0; i < models.Length; i++)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i];
                Raylib.DrawMesh(mesh, material, models[i]);
            }

            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadMaterial(material);
            Raylib.UnloadMesh(mesh);
        }
    }
}
