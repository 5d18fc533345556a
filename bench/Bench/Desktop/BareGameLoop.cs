using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;

namespace Bench.Desktop;

/// <summary>
/// Raylib drawing one held moment of a game scene from a recording made once: every draw call
/// the renderer made for that frame, in its order (the sky, the ground, the scenery, the meshes
/// where characters' rigs put them, particles, blob shadows, translucent meshes, then text and
/// UI shapes), with the same shaders, matrices and colours; no scene graph, no rig, no layout,
/// no sorting. The least that moment's picture can cost to draw.
/// </summary>
internal sealed unsafe class BareGameLoop : IDisposable
{
    private readonly ShadedMaterial lit = new(LitShaders.LitFragment);
    private readonly ShadedMaterial shadow = new(LitShaders.ShadowFragment, shadow: true);
    private readonly List<DrawRecording.Item> items;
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

        items = recording.Items;
        font = renderer.Painter.Font;
        var main = EngineCamera.Main!;
        camera = SceneRenderer.ToRaylib(main);
        near = main.nearClip;
        far = main.farClip;
        light = FrameLighting.From(renderer.Gather.Lighting ?? new SceneLighting());
    }

    /// <summary>The draw calls one frame makes (state changes of the 3D pass not counted).</summary>
    public int DrawCalls => items.Count(i => i.Kind < DrawRecording.ItemKind.Begin3D);

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(light.SkyColor);
        for (int i = 0; i < items.Count; i++)
        {
            Replay(items[i]);
        }

        Raylib.EndDrawing();
    }

    private void Replay(in DrawRecording.Item item)
    {
        switch (item.Kind)
        {
            case DrawRecording.ItemKind.LitMesh:
                lit.SetColor(item.Color);
                Raylib.DrawMesh(item.Mesh, lit.Material, item.Model);
                break;
            case DrawRecording.ItemKind.ShadowMesh:
                shadow.SetColor(item.Color);
                Raylib.DrawMesh(item.Mesh, shadow.Material, item.Model);
                break;
            case DrawRecording.ItemKind.Begin3D:
                Rlgl.SetClipPlanes(near, far);
                Raylib.BeginMode3D(camera);
                lit.SetFrame(light, camera.Position);
                shadow.SetFrame(light, camera.Position);
                break;
            case DrawRecording.ItemKind.Flush:
                Rlgl.DrawRenderBatchActive();
                break;
            case DrawRecording.ItemKind.DepthWritesOff:
                Rlgl.DisableDepthMask();
                break;
            case DrawRecording.ItemKind.DepthWritesOn:
                Rlgl.EnableDepthMask();
                break;
            case DrawRecording.ItemKind.End3D:
                Raylib.EndMode3D();
                break;
            case DrawRecording.ItemKind.Gradient:
                Raylib.DrawRectangleGradientV((int)item.Rect.X, (int)item.Rect.Y, (int)item.Rect.Width, (int)MathF.Ceiling(item.Rect.Height), item.Color, item.Bottom);
                break;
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

    public void Dispose()
    {
        shadow.Dispose();
        lit.Dispose();
    }
}
