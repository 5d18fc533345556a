using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Rendering.Overlay;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;

namespace Engine.Desktop.Overlay;

/// <summary>
/// Draws a world's <see cref="OverlayLayer"/> over the scene just drawn: its lines as flat
/// bands on the ground, seen through the scene's own camera and hidden where the scene's
/// objects stand in front of them; its labels as screen text at the size their distance gives
/// (never smaller than can be read, never larger than a heading); and, over the interface,
/// its card at the bottom of the window. Nothing here allocates once the card is laid out.
/// </summary>
internal sealed class OverlayPainter(TextPainter text)
{
    /// <summary>Bands float this far over the ground (above the blob shadows), so the ground never hides them.</summary>
    public const float Lift = 0.04f;

    private const float MinLabelPixels = 8f;
    private const float MaxLabelPixels = 24f;

    private static readonly Color Outline = new((byte)0, (byte)0, (byte)0, (byte)200);

    private readonly TextCard card = new(text, CardStyle.Overlay);

    /// <summary>The lines and labels, right after the scene and before the interface.</summary>
    public void DrawMarks(OverlayLayer layer, EngineCamera? camera, Camera3D view, int height)
    {
        if (layer.Visible && camera is not null)
        {
            DrawLines(layer.Lines, view);
            DrawLabels(layer.Labels, layer.NearestLabel, camera, height);
        }
    }

    private static void DrawLines(IReadOnlyList<OverlayLine> lines, Camera3D view)
    {
        if (lines.Count == 0)
        {
            return;
        }

        // Over the picture with the scene's depth: the ground gives way, what stands on it does not.
        Raylib.BeginMode3D(view);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var along = line.To - line.From;
            var side = Vector3.Cross(Vector3.UnitY, along);
            if (side.LengthSquared() < 1e-8f)
            {
                continue;
            }

            side = Vector3.Normalize(side) * (line.Width * 0.5f);
            var lift = new Vector3(0f, Lift, 0f);
            var a = RaylibSpace.Point(line.From - side + lift);
            var b = RaylibSpace.Point(line.From + side + lift);
            var c = RaylibSpace.Point(line.To + side + lift);
            var d = RaylibSpace.Point(line.To - side + lift);
            var color = RaylibSpace.Color(line.Color);
            Raylib.DrawTriangle3D(a, b, c, color);
            Raylib.DrawTriangle3D(a, c, d, color);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void DrawLabels(IReadOnlyList<OverlayLabel> labels, float nearest, EngineCamera camera, int height)
    {
        float pixelsPerUnitAtOne = height / (2f * MathF.Tan(camera.fieldOfView * MathF.PI / 360f));
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Text.Length == 0 || !label.TryGetPosition(out var position))
            {
                continue;
            }

            var screen = camera.WorldToScreenPoint(position);
            if (screen.Z <= MathF.Max(camera.nearClip, nearest) || screen.Z >= camera.farClip || float.IsNaN(screen.X))
            {
                continue;
            }

            float letters = label.Size * pixelsPerUnitAtOne / screen.Z;
            if (letters < MinLabelPixels)
            {
                continue;
            }

            float fontSize = MathF.Min(letters, MaxLabelPixels) / SceneRenderer.LetterHeightPerFontSize;
            text.DrawCentered(label.Text, new Vector2(screen.X, screen.Y), fontSize, RaylibSpace.Color(label.Color), Outline);
        }
    }

    /// <summary>The card, over the interface.</summary>
    public void DrawCard(OverlayLayer layer, int width, int height)
    {
        if (layer.Visible)
        {
            card.Draw(layer.Card, layer.CardVersion, width, height);
        }
    }
}
