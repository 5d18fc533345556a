using System.Numerics;
using Engine.Core;
using Engine.Desktop.Rendering.Characters;
using Engine.Effects;
using Engine.Logging;
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws the world through its main camera (moved by the camera shake, if any): the backdrop's
/// sky and ground, the scenery rows, every active mesh, lit and flat-coloured, with fog,
/// characters' parts moved by their rigs;
/// the effects' particles; blob shadows under the meshes that cast them; translucent meshes
/// back to front; then the 3D labels as crisp screen text at the size their distance gives,
/// the floating numbers, and the screen flash. The frame's work allocates nothing: lists and
/// arrays are reused, the walk uses indexed loops.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Shadows sit this far above the ground so they never fight with it for depth.</summary>
    public const float ShadowLift = 0.02f;

    /// <summary>A shadow fades out as its object rises this high above the ground.</summary>
    public const float ShadowFadeHeight = 4f;

    public const float ShadowOpacity = 0.42f;

    /// <summary>Digits and capitals of the bundled font are this share of its size; a label's size is the height of its letters.</summary>
    public const float LetterHeightPerFontSize = 0.73f;

    /// <summary>Labels smaller than this many pixels are not drawn.</summary>
    public const float MinLabelPixels = 4f;

    /// <summary>Opaque meshes whose largest side would cover fewer pixels than this are not drawn (a far face's eyes).</summary>
    public const float MinMeshPixels = 1.5f;

    private static readonly SceneLighting DefaultSceneLighting = new();
    private static readonly FrameLighting DefaultLighting = FrameLighting.From(DefaultSceneLighting);

    private readonly BundledFont font;
    private readonly TextPainter painter;
    private SceneKit? kit;
    private DepthItem[] translucent = new DepthItem[64];
    private DepthItem[] labelOrder = new DepthItem[32];

    public SceneRenderer(string? fontPath, PlatformLog log)
        : this(fontPath, BundledFont.StartLoading(fontPath), log)
    {
    }

    /// <summary>A renderer whose font atlas was started earlier (<see cref="BundledFont.StartLoading"/>).</summary>
    internal SceneRenderer(string? fontPath, Task<FontAtlas?> fontAtlas, PlatformLog log)
    {
        font = new BundledFont(fontPath, fontAtlas, log);
        painter = new TextPainter(font);
    }

    public SceneGather Gather { get; } = new();

    /// <summary>Whether the 3D scene's meshes and materials have been made.</summary>
    public bool IsPrepared => kit is not null;

    /// <summary>The characters' procedural motion, worked out for each frame drawn.</summary>
    public CharacterMotion Characters { get; } = new();

    /// <summary>How many meshes, shadows, labels, characters, particles and numbers the last frame drew.</summary>
    public RenderStats LastFrame { get; private set; }

    internal TextPainter Painter => painter;

    /// <summary>The view the last frame's 3D pass was drawn through (shake and all), if it had a camera.</summary>
    internal Camera3D? View { get; private set; }

    private SceneKit Kit => kit ??= new SceneKit(painter);

    /// <summary>Makes the 3D scene's meshes and materials now rather than at the first frame with a camera.</summary>
    public void Prepare() => _ = Kit;

    /// <summary>Draws one frame of <paramref name="world"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world)
    {
        int callsBefore = DrawRecording.Calls;
        Gather.Collect(world);
        Characters.Update(world, Gather);
        var hub = world.GetFrameService<EffectsHub>();
        var light = Gather.Lighting is { } l ? FrameLighting.From(l) : DefaultLighting;
        Raylib.ClearBackground(light.SkyColor);

        var camera = EngineCamera.Main;
        var stats = new RenderStats { Characters = Gather.Characters.Count };
        View = null;
        if (camera is not null)
        {
            if (Gather.Backdrop is { } sky)
            {
                BackdropPainter.DrawSky(sky, camera, RaylibSpace.Color((Gather.Lighting ?? DefaultSceneLighting).fogColor), world.Screen.Width, world.Screen.Height);
            }

            var view = hub is null ? ToRaylib(camera) : ToRaylib(camera, hub.Shake.Offset, hub.Shake.RollDegrees);
            View = view;
            Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
            Raylib.BeginMode3D(view);
            Kit.Lit.SetFrame(light, view.Position);
            Kit.Shadow.SetFrame(light, view.Position);
            DrawRecording.Pass(DrawRecording.ItemKind.Begin3D);
            float fogEnd = MathF.Min(light.FogRange.Y, camera.farClip);
            var cameraPosition = camera.Transform.Position;
            if (Gather.Backdrop is { } ground)
            {
                stats.Meshes += Kit.Backdrop.DrawGround(ground, cameraPosition, fogEnd);
            }

            float pixelsPerUnitAtOne = PixelsPerUnitAtOne(camera);
            stats.Scenery = Kit.Scenery.Draw(Gather.Scenery, cameraPosition, fogEnd, pixelsPerUnitAtOne);
            int translucentCount = DrawOpaque(view.Position, pixelsPerUnitAtOne, ref stats);
            if (hub is not null)
            {
                stats.Particles = Kit.Effects.DrawParticles(hub.Particles);
            }

            Rlgl.DrawRenderBatchActive();
            DrawRecording.Pass(DrawRecording.ItemKind.Flush);
            Rlgl.DisableDepthMask();
            DrawRecording.Pass(DrawRecording.ItemKind.DepthWritesOff);
            stats.Shadows = DrawShadows();
            DrawTranslucent(translucentCount, ref stats);
            Rlgl.EnableDepthMask();
            DrawRecording.Pass(DrawRecording.ItemKind.DepthWritesOn);
            Raylib.EndMode3D();
            DrawRecording.Pass(DrawRecording.ItemKind.End3D);

            stats.Labels = DrawLabels(camera);
            if (hub is not null)
            {
                stats.Numbers = Kit.Effects.DrawNumbers(hub.Numbers, camera, world.Screen.Width, world.Screen.Height);
            }
        }

        if (hub is not null)
        {
            EffectsPainter.DrawFlash(hub.Flash, world.Screen.Width, world.Screen.Height);
        }

        stats.DrawCalls = DrawRecording.Calls - callsBefore;
        LastFrame = stats;
    }

    /// <summary>Raylib's camera for ours: same place, aim, up and vertical field of view, mirrored into Raylib's space.</summary>
    public static Camera3D ToRaylib(EngineCamera camera) => ToRaylib(camera, Vector3.Zero, 0f);

    /// <summary>The same, moved by <paramref name="shake"/> (world units) and rolled about its forward axis by <paramref name="rollDegrees"/>.</summary>
    public static Camera3D ToRaylib(EngineCamera camera, Vector3 shake, float rollDegrees)
    {
        var t = camera.Transform;
        var position = t.Position + shake;
        var forward = t.Forward;
        var up = t.Up;
        if (rollDegrees != 0f)
        {
            up = Vector3.Transform(up, Quaternion.CreateFromAxisAngle(forward, rollDegrees * (MathF.PI / 180f)));
        }

        return new Camera3D(
            RaylibSpace.Point(position),
            RaylibSpace.Point(position + forward),
            RaylibSpace.Direction(up),
            camera.fieldOfView,
            CameraProjection.Perspective);
    }

    private int DrawOpaque(Vector3 viewPosition, float pixelsPerUnitAtOne, ref RenderStats stats)
    {
        int translucentCount = 0;
        var list = Gather.Meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var renderer = list[i];
            if (renderer.color.A * Gather.MeshTints[i].A < 0.999f)
            {
                if (translucentCount == translucent.Length)
                {
                    Array.Resize(ref translucent, translucent.Length * 2);
                }

                var centre = renderer.Transform.TransformPoint(renderer.center);
                translucent[translucentCount++] = new DepthItem(i, Vector3.DistanceSquared(RaylibSpace.Point(centre), viewPosition));
                continue;
            }

            if (!TooSmall(renderer, viewPosition, pixelsPerUnitAtOne))
            {
                stats.Meshes += DrawMesh(i);
            }
        }

        return translucentCount;
    }

    private void DrawTranslucent(int count, ref RenderStats stats)
    {
        if (count == 0)
        {
            return;
        }

        var items = translucent.AsSpan(0, count);
        items.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        for (int i = 0; i < items.Length; i++)
        {
            stats.Meshes += DrawMesh(items[i].Index);
        }
    }

    /// <summary>Draws the gathered mesh at <paramref name="index"/>, where its character's motion puts it; returns the draw calls it took.</summary>
    private int DrawMesh(int index)
    {
        var renderer = Gather.Meshes[index];
        var world = renderer.Transform.LocalToWorld;
        int character = Gather.MeshCharacters[index];
        if (character >= 0)
        {
            world = Characters.DrawnMatrix(character, Gather.MeshJoints[index], world);
        }

        return Kit.Mesh.Draw(renderer, world, MeshTint.Combine(renderer.color, Gather.MeshTints[index]));
    }

    private int DrawShadows()
    {
        int drawn = 0;
        var list = Gather.Meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var renderer = list[i];
            if (!renderer.castShadow || !BlobShadow.TryPlace(renderer, out var placement))
            {
                continue;
            }

            float opacity = placement.Opacity * Math.Clamp(Gather.MeshTints[i].A, 0f, 1f);
            Kit.Shadow.SetColor(new Color((byte)0, (byte)0, (byte)0, (byte)MathF.Round(opacity * 255f)));
            var model = Matrix4x4.CreateScale(placement.Diameter, 1f, placement.Diameter) * Matrix4x4.CreateTranslation(placement.Centre.X, ShadowLift, placement.Centre.Z);
            Kit.Shadow.Draw(Kit.Meshes[MeshShape.Plane], RaylibSpace.ModelMatrix(model));
            drawn++;
        }

        return drawn;
    }

    private int DrawLabels(EngineCamera camera)
    {
        var labels = Gather.Labels;
        if (labels.Count == 0)
        {
            return 0;
        }

        if (labels.Count > labelOrder.Length)
        {
            Array.Resize(ref labelOrder, Math.Max(labels.Count, labelOrder.Length * 2));
        }

        int count = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            if (labels[i].text.Length == 0)
            {
                continue;
            }

            float depth = camera.WorldToScreenPoint(labels[i].Transform.Position).Z;
            if (depth > camera.nearClip && depth < camera.farClip)
            {
                labelOrder[count++] = new DepthItem(i, depth);
            }
        }

        // Far labels first, so nearer ones are drawn over them.
        var order = labelOrder.AsSpan(0, count);
        order.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        float pixelsPerUnitAtOne = PixelsPerUnitAtOne(camera);
        int drawn = 0;
        for (int i = 0; i < order.Length; i++)
        {
            var label = labels[order[i].Index];
            var screen = camera.WorldToScreenPoint(label.Transform.Position);
            float letterPixels = label.size * pixelsPerUnitAtOne / screen.Z;
            if (letterPixels < MinLabelPixels)
            {
                continue;
            }

            painter.DrawCentered(label.text, new Vector2(screen.X, screen.Y), letterPixels / LetterHeightPerFontSize, RaylibSpace.Color(label.color), RaylibSpace.Color(label.outline));
            drawn++;
        }

        return drawn;
    }

    private static bool TooSmall(MeshRenderer renderer, Vector3 viewPosition, float pixelsPerUnitAtOne)
    {
        var t = renderer.Transform;
        var size = renderer.size * t.LossyScale;
        float extent = MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z)));
        float distance = Vector3.Distance(RaylibSpace.Point(t.TransformPoint(renderer.center)), viewPosition);
        return extent * pixelsPerUnitAtOne < MinMeshPixels * distance;
    }

    /// <summary>How many pixels a metre covers one metre in front of the camera.</summary>
    private static float PixelsPerUnitAtOne(EngineCamera camera) => camera.World.Screen.Height / (2f * MathF.Tan(camera.fieldOfView * MathF.PI / 360f));

    public void Dispose()
    {
        font.Dispose();
        kit?.Dispose();
    }

    private readonly record struct DepthItem(int Index, float Depth);
}
