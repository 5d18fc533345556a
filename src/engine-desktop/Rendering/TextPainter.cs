using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>Draws text on the screen with the bundled font, centred on a point, with an optional outline.</summary>
internal sealed unsafe class TextPainter(BundledFont font)
{
    private static readonly Vector2[] OutlineOffsets =
    [
        new(-1f, -1f), new(0f, -1f), new(1f, -1f), new(-1f, 0f), new(1f, 0f), new(-1f, 1f), new(0f, 1f), new(1f, 1f),
    ];

    private readonly Utf8Text utf8 = new();

    /// <summary>Letter spacing as a share of the font size.</summary>
    public const float Spacing = 0.02f;

    public void DrawCentered(string text, Vector2 centre, float fontSize, Color color, Color outline)
    {
        fixed (byte* p = utf8.Encode(text))
        {
            var text8 = (sbyte*)p;
            float spacing = fontSize * Spacing;
            var size = Raylib.MeasureTextEx(font.Font, text8, fontSize, spacing);
            var origin = new Vector2(MathF.Round(centre.X - (size.X * 0.5f)), MathF.Round(centre.Y - (size.Y * 0.5f)));
            if (outline.A > 0)
            {
                float width = MathF.Max(1f, fontSize / 14f);
                for (int i = 0; i < OutlineOffsets.Length; i++)
                {
                    Raylib.DrawTextEx(font.Font, text8, origin + (OutlineOffsets[i] * width), fontSize, spacing, outline);
                }
            }

            Raylib.DrawTextEx(font.Font, text8, origin, fontSize, spacing, color);
        }
    }
}
