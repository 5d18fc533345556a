using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws text on the screen with the bundled font: centred on a point with an optional
/// outline (labels in the world, floating numbers), or placed in a rectangle by an alignment
/// with a soft drop shadow (the HUD). Text comes as characters, so labels that change every
/// frame make no strings.
/// </summary>
internal sealed unsafe class TextPainter(BundledFont font)
{
    /// <summary>The outline is the text drawn four times, offset diagonally, under the text: as even as eight copies at half the cost.</summary>
    private static readonly Vector2[] OutlineOffsets = [new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f)];

    private readonly Utf8Text utf8 = new();

    /// <summary>Letter spacing as a share of the font size.</summary>
    public const float Spacing = 0.02f;

    public void DrawCentered(string text, Vector2 centre, float fontSize, Color color, Color outline) => DrawCentered(text.AsSpan(), centre, fontSize, color, outline);

    public void DrawCentered(ReadOnlySpan<char> text, Vector2 centre, float fontSize, Color color, Color outline)
    {
        fixed (byte* p = utf8.Encode(text))
        {
            var text8 = (sbyte*)p;
            float spacing = fontSize * Spacing;
            var size = Raylib.MeasureTextEx(font.Font, text8, fontSize, spacing);
            var origin = new Vector2(MathF.Round(centre.X - (size.X * 0.5f)), MathF.Round(centre.Y - (size.Y * 0.5f)));
            if (outline.A > 0)
            {
                // Thin and capped: wide offsets would show as ghost copies on big letters.
                float width = Math.Clamp(fontSize / 16f, 1f, 2.5f);
                for (int i = 0; i < OutlineOffsets.Length; i++)
                {
                    Draw(text8, origin + (OutlineOffsets[i] * width), fontSize, spacing, outline);
                }
            }

            Draw(text8, origin, fontSize, spacing, color);
        }
    }

    /// <summary>
    /// Draws text inside a screen rectangle at an alignment. Text wider than the rectangle is
    /// set smaller until it fits, so a long label never spills out of its box.
    /// </summary>
    public void DrawInRect(ReadOnlySpan<char> text, in ScreenRect rect, UITextAlignment alignment, float fontSize, Color color, Color shadow)
    {
        if (text.IsEmpty || fontSize < 1f)
        {
            return;
        }

        fixed (byte* p = utf8.Encode(text))
        {
            var text8 = (sbyte*)p;
            var size = Raylib.MeasureTextEx(font.Font, text8, fontSize, fontSize * Spacing);
            if (size.X > rect.Width && rect.Width > 0f)
            {
                fontSize *= rect.Width / size.X;
                size *= rect.Width / size.X;
            }

            var origin = new Vector2(MathF.Round(AlignX(alignment, rect, size.X)), MathF.Round(AlignY(alignment, rect, size.Y)));
            float spacing = fontSize * Spacing;
            if (shadow.A > 0)
            {
                float drop = MathF.Max(1f, MathF.Round(fontSize / 18f));
                Draw(text8, origin + new Vector2(0f, drop), fontSize, spacing, shadow);
            }

            Draw(text8, origin, fontSize, spacing, color);
        }
    }

    /// <summary>The font text is drawn in.</summary>
    public Font Font => font.Font;

    /// <summary>The size the text takes at a font size, in pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        fixed (byte* p = utf8.Encode(text))
        {
            return Raylib.MeasureTextEx(font.Font, (sbyte*)p, fontSize, fontSize * Spacing);
        }
    }

    private void Draw(sbyte* text8, Vector2 origin, float fontSize, float spacing, Color color)
    {
        Raylib.DrawTextEx(font.Font, text8, origin, fontSize, spacing, color);
        DrawRecording.Text(utf8.Last, origin, fontSize, spacing, color);
    }

    public static float AlignX(UITextAlignment alignment, in ScreenRect rect, float width) => alignment switch
    {
        UITextAlignment.TopLeft or UITextAlignment.Left or UITextAlignment.BottomLeft => rect.X,
        UITextAlignment.TopRight or UITextAlignment.Right or UITextAlignment.BottomRight => rect.X + rect.Width - width,
        _ => rect.X + ((rect.Width - width) * 0.5f),
    };

    public static float AlignY(UITextAlignment alignment, in ScreenRect rect, float height) => alignment switch
    {
        UITextAlignment.TopLeft or UITextAlignment.Top or UITextAlignment.TopRight => rect.Y,
        UITextAlignment.BottomLeft or UITextAlignment.Bottom or UITextAlignment.BottomRight => rect.Y + rect.Height - height,
        _ => rect.Y + ((rect.Height - height) * 0.5f),
    };
}
