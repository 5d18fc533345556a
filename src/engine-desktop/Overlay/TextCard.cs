using Engine.Desktop.Rendering;
using Engine.Desktop.Rendering.UI;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.Overlay;

/// <summary>
/// How a card of text lines looks: sizes in the pixels of a 540-wide window (scaled with the
/// window's shorter side), its colours, and whether it stands at the top of the window or at
/// the bottom.
/// </summary>
internal readonly record struct CardStyle(float FontSize, float Margin, float Pad, float Radius, float LineSpacing, Color Back, bool AtTop)
{
    public static readonly Color Shadow = new((byte)0, (byte)0, (byte)0, (byte)120);

    /// <summary>The player's notices: at the bottom, on red.</summary>
    public static readonly CardStyle Notices = new(20f, 16f, 12f, 10f, 1.25f, new Color((byte)120, (byte)36, (byte)36, (byte)235), AtTop: false);

    /// <summary>Pinned notices: across the top, in the notices' colour.</summary>
    public static readonly CardStyle Pinned = new(17f, 8f, 10f, 8f, 1.25f, Notices.Back, AtTop: true);

    /// <summary>The overlay's card: at the bottom, on a dark blue that lets the scene show through a little.</summary>
    public static readonly CardStyle Overlay = new(15f, 8f, 9f, 8f, 1.3f, new Color((byte)16, (byte)20, (byte)32, (byte)205), AtTop: false);
}

/// <summary>
/// A card across the window holding lines of text, each word-wrapped to its width (worked out
/// again only when the lines or the window change), drawn whole in one colour over what is
/// beneath; it can fade as a whole.
/// </summary>
internal sealed class TextCard(TextPainter text, CardStyle style)
{
    private readonly WrappedText wrapped = new(text);

    /// <param name="version">Changes whenever <paramref name="lines"/> do.</param>
    public void Draw(IReadOnlyList<string> lines, int version, int width, int height, float alpha = 1f)
    {
        if (lines.Count == 0)
        {
            return;
        }

        float scale = Math.Min(width, height) / 540f;
        float fontSize = MathF.Round(style.FontSize * scale);
        float margin = style.Margin * scale;
        float pad = style.Pad * scale;
        var rows = wrapped.Fit(lines, version, width - (2 * (margin + pad)), fontSize);
        float lineHeight = fontSize * style.LineSpacing;
        float cardHeight = (rows.Count * lineHeight) + (2 * pad);
        var card = new ScreenRect(margin, style.AtTop ? margin : height - margin - cardHeight, width - (2 * margin), cardHeight);
        UIShapes.Panel(card, style.Radius * scale, Fade(style.Back, alpha));
        for (int i = 0; i < rows.Count; i++)
        {
            var row = new ScreenRect(card.X + pad, card.Y + pad + (i * lineHeight), card.Width - (2 * pad), lineHeight);
            text.DrawInRect(rows[i], row, UITextAlignment.Left, fontSize, Fade(Color.White, alpha), Fade(CardStyle.Shadow, alpha));
        }
    }

    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha));
}
