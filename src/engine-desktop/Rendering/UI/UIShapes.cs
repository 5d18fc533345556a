using System.Numerics;
using Engine.UI;
using Engine.UI.Sprites;
using Raylib_cs;

namespace Engine.Desktop.Rendering.UI;

/// <summary>The shapes UI images are drawn as: rounded panels, shape sprites, a focus ring.</summary>
internal static class UIShapes
{
    /// <summary>Corner radius of a panel, in canvas units (scaled to pixels with the canvas).</summary>
    public const float CornerRadius = 12f;

    private const int CornerSegments = 6;

    /// <summary>
    /// The corner radius in pixels for a rectangle: the panel radius at this scale, at most half
    /// its shorter side, and square corners for a rectangle that covers the screen (a backdrop).
    /// </summary>
    public static float RadiusFor(in ScreenRect rect, float scale, int screenWidth, int screenHeight)
    {
        if (rect.Width >= screenWidth - 0.5f && rect.Height >= screenHeight - 0.5f)
        {
            return 0f;
        }

        return MathF.Min(CornerRadius * scale, 0.5f * MathF.Min(rect.Width, rect.Height));
    }

    public static void Panel(in ScreenRect rect, float radius, Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (radius < 0.5f || shorter <= 0f)
        {
            Raylib.DrawRectangleRec(r, color);
            DrawRecording.Shape(DrawRecording.ItemKind.Rectangle, r, 0f, 0f, default, 0f, color);
            return;
        }

        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, CornerSegments, color);
        DrawRecording.Shape(DrawRecording.ItemKind.RoundedRectangle, r, roundness, 0f, default, 0f, color);
    }

    /// <summary>A shape sprite's discs, in order, centred in the rectangle and sized by its shorter side.</summary>
    public static void Discs(in ScreenRect rect, ShapeSprite sprite, Color color)
    {
        var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        float radius = 0.5f * MathF.Min(rect.Width, rect.Height);
        if (radius < 0.5f)
        {
            return;
        }

        foreach (var disc in sprite.discs)
        {
            Disc(centre + (disc.offset * radius), radius * disc.radius, Shade(color, disc.shade));
        }
    }

    /// <summary>A ring around a focused button, so the keyboard's choice shows.</summary>
    public static void FocusRing(in ScreenRect rect, float radius, float thickness, Color color)
    {
        float pad = thickness * 1.5f;
        var r = new Rectangle(rect.X - pad, rect.Y - pad, rect.Width + (2f * pad), rect.Height + (2f * pad));
        float shorter = MathF.Min(r.Width, r.Height);
        if (shorter <= 0f)
        {
            return;
        }

        float roundness = Math.Clamp(2f * (radius + pad) / shorter, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, CornerSegments, thickness, color);
        DrawRecording.Shape(DrawRecording.ItemKind.RoundedRing, r, roundness, thickness, default, 0f, color);
    }

    private static void Disc(Vector2 centre, float radius, Color color)
    {
        Raylib.DrawCircleV(centre, radius, color);
        DrawRecording.Shape(DrawRecording.ItemKind.Disc, default, 0f, 0f, centre, radius, color);
    }

    public static Color Shade(Color c, float factor) => new(
        (byte)Math.Clamp((int)(c.R * factor), 0, 255),
        (byte)Math.Clamp((int)(c.G * factor), 0, 255),
        (byte)Math.Clamp((int)(c.B * factor), 0, 255),
        c.A);
}
