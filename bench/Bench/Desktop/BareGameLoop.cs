using System.Numerics;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;

namespace Bench.Desktop;

/// <summary>
/// Raylib drawing one held moment of a game scene from arrays made once: every mesh draw call
/// the renderer makes (capsules as their three pieces, characters' parts where their motion
/// put them, the particles) with the same shader, the same blob shadows, then the same text
/// runs and UI shapes, recorded from one drawn frame; no scene graph, no sorting, no layout.
/// The least that moment's picture can cost to draw.
/// </summary>
internal sealed unsafe class BareGameLoop : IDisposable
{
    private readonly PrimitiveMeshes meshes = new();
    private readonly ShadedMaterial lit = new(LitShaders.LitFragment);
    private readonly ShadedMaterial shadow = new(LitShaders.ShadowFragment);
    private readonly List<(MeshShape Shape, Matrix4x4 Model, Color Color)> draws = [];
    private readonly List<(MeshShape Shape, Matrix4x4 Model, Color Color)> translucent = [];
    private readonly List<(Matrix4x4 Model, Color Color)> shadows = [];
    private readonly List<DrawRecording.Item> flat;
    private readonly Font font;
    private readonly Camera3D camera;
    private readonly FrameLighting light;
    private readonly float near;
    private readonly float far;

    /// <param name="drawFrame">Draws one frame as the game does (between BeginDrawing and EndDrawing); it is recorded.</param>
    public BareGameLoop(World world, SceneRenderer renderer, Action drawFrame)
    {
        var recording = new DrawRecording();
        DrawRecording.Current = recording;
        try
        {
            drawFrame();
        }
        finally
        {
            DrawRecording.Current = null;
        }

        flat = recording.Items;
        font = renderer.Painter.Font;
        var gather = renderer.Gather;
        for (int i = 0; i < gather.Meshes.Count; i++)
        {
            var mesh = gather.Meshes[i];
            var placed = mesh.Transform.LocalToWorld;
            if (gather.MeshCharacters[i] >= 0)
            {
                placed = renderer.Characters.DrawnMatrix(gather.MeshCharacters[i], gather.MeshJoints[i], placed);
            }

            Add(mesh.color.A < 0.999f ? translucent : draws, mesh, placed);
            if (mesh.castShadow && BlobShadow.TryPlace(mesh, out var p))
            {
                var model = Matrix4x4.CreateScale(p.Diameter, 1f, p.Diameter) * Matrix4x4.CreateTranslation(p.Centre.X, SceneRenderer.ShadowLift, p.Centre.Z);
                shadows.Add((RaylibSpace.ModelMatrix(model), new Color((byte)0, (byte)0, (byte)0, (byte)MathF.Round(p.Opacity * 255f))));
            }
        }

        var particles = world.GetFrameService<Engine.Effects.EffectsHub>()?.Particles;
        if (particles is not null)
        {
            foreach (var p in particles.Live)
            {
                var spin = Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Age * p.SpinSpeed);
                var model = Matrix4x4.CreateScale(p.DrawnSize) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(p.Position);
                draws.Add((MeshShape.Box, RaylibSpace.ModelMatrix(model), RaylibSpace.Color(p.Color)));
            }
        }

        var main = EngineCamera.Main!;
        camera = SceneRenderer.ToRaylib(main);
        near = main.nearClip;
        far = main.farClip;
        light = FrameLighting.From(gather.Lighting ?? new SceneLighting());
    }

    public int DrawCalls => draws.Count + translucent.Count + shadows.Count + flat.Count;

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(light.SkyColor);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        lit.SetFrame(light, camera.Position);
        shadow.SetFrame(light, camera.Position);
        for (int i = 0; i < draws.Count; i++)
        {
            lit.SetColor(draws[i].Color);
            lit.Draw(meshes[draws[i].Shape], draws[i].Model);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < shadows.Count; i++)
        {
            shadow.SetColor(shadows[i].Color);
            shadow.Draw(meshes[MeshShape.Plane], shadows[i].Model);
        }

        for (int i = 0; i < translucent.Count; i++)
        {
            lit.SetColor(translucent[i].Color);
            lit.Draw(meshes[translucent[i].Shape], translucent[i].Model);
        }

        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        for (int i = 0; i < flat.Count; i++)
        {
            Replay(flat[i]);
        }

        Raylib.EndDrawing();
    }

    private void Replay(in DrawRecording.Item item)
    {
        switch (item.Kind)
        {
            case DrawRecording.ItemKind.Rectangle:
                Raylib.DrawRectangleRec(item.Rect, item.Color);
                break;
            case DrawRecording.ItemKind.RoundedRectangle:
                Raylib.DrawRectangleRounded(item.Rect, item.Roundness, 6, item.Color);
                break;
            case DrawRecording.ItemKind.RoundedRing:
                Raylib.DrawRectangleRoundedLinesEx(item.Rect, item.Roundness, 6, item.Thickness, item.Color);
                break;
            case DrawRecording.ItemKind.Disc:
                Raylib.DrawCircleV(item.Centre, item.Radius, item.Color);
                break;
            default:
                fixed (byte* text = item.Utf8)
                {
                    Raylib.DrawTextEx(font, (sbyte*)text, item.Centre, item.Radius, item.Thickness, item.Color);
                }

                break;
        }
    }

    private static void Add(List<(MeshShape Shape, Matrix4x4 Model, Color Color)> draws, MeshRenderer mesh, in Matrix4x4 placed)
    {
        var color = RaylibSpace.Color(mesh.color);
        var size = mesh.size;
        var centre = mesh.center;
        if (mesh.shape == MeshShape.Capsule)
        {
            float diameter = size.X;
            float body = MathF.Max(size.Y - diameter, 0f);
            var ball = Matrix4x4.CreateScale(diameter);
            var half = new Vector3(0f, body * 0.5f, 0f);
            draws.Add((MeshShape.Sphere, RaylibSpace.ModelMatrix(ball * Matrix4x4.CreateTranslation(centre + half) * placed), color));
            if (body > 0f)
            {
                draws.Add((MeshShape.Sphere, RaylibSpace.ModelMatrix(ball * Matrix4x4.CreateTranslation(centre - half) * placed), color));
                draws.Add((MeshShape.Cylinder, RaylibSpace.ModelMatrix(Matrix4x4.CreateScale(diameter, body, diameter) * Matrix4x4.CreateTranslation(centre) * placed), color));
            }

            return;
        }

        if (mesh.shape == MeshShape.Plane)
        {
            size.Y = 1f;
        }

        draws.Add((mesh.shape, RaylibSpace.ModelMatrix(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre) * placed), color));
    }

    public void Dispose()
    {
        shadow.Dispose();
        lit.Dispose();
        meshes.Dispose();
    }
}
