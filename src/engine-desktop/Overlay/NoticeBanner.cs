using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Desktop.Rendering.UI;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.Overlay;

/// <summary>
/// Shows the world's notices to the player (saved progress restored, progress not saved) in a
/// banner at the bottom of the window, word-wrapped, for <see cref="ShowSeconds"/> of real
/// time after the last one came; it fades out over its last half second. A standing mark
/// ("Not saved") stays in the top right corner, under the HUD's top row, while it is set.
/// </summary>
internal sealed class NoticeBanner(TextPainter text)
{
    public const double ShowSeconds = 10.0;

    private static readonly Color Card = new((byte)120, (byte)36, (byte)36, (byte)235);
    private static readonly Color Shadow = new((byte)0, (byte)0, (byte)0, (byte)120);

    private readonly List<string> lines = [];
    private readonly List<string> wrapped = [];
    private float wrappedWidth = float.NaN;
    private float wrappedFontSize = float.NaN;
    private double shownAt = double.NegativeInfinity;

    public bool IsVisible(double now) => now - shownAt < ShowSeconds;

    public void Add(IReadOnlyList<string> notices, double now)
    {
        if (notices.Count == 0)
        {
            return;
        }

        if (!IsVisible(now))
        {
            lines.Clear();
        }

        foreach (var notice in notices)
        {
            lines.Add(notice);
        }

        shownAt = now;
        wrappedWidth = float.NaN;
    }

    public void Draw(int width, int height, double now)
    {
        double left = ShowSeconds - (now - shownAt);
        if (left <= 0 || lines.Count == 0)
        {
            return;
        }

        float alpha = (float)Math.Clamp(left / 0.5, 0, 1);
        float scale = Math.Min(width, height) / 540f;
        float fontSize = MathF.Round(20f * scale);
        float margin = 16f * scale;
        float pad = 12f * scale;
        float maxWidth = width - (2 * (margin + pad));
        if (maxWidth != wrappedWidth || fontSize != wrappedFontSize)
        {
            // Wrapped again only when the notices or the window's size change, not every frame.
            Wrap(maxWidth, fontSize);
            wrappedWidth = maxWidth;
            wrappedFontSize = fontSize;
        }

        float lineHeight = fontSize * 1.25f;
        float cardHeight = (wrapped.Count * lineHeight) + (2 * pad);
        var card = new ScreenRect(margin, height - margin - cardHeight, width - (2 * margin), cardHeight);
        UIShapes.Panel(card, 10f * scale, Fade(Card, alpha));
        for (int i = 0; i < wrapped.Count; i++)
        {
            var row = new ScreenRect(card.X + pad, card.Y + pad + (i * lineHeight), card.Width - (2 * pad), lineHeight);
            text.DrawInRect(wrapped[i], row, UITextAlignment.Left, fontSize, Fade(Color.White, alpha), Fade(Shadow, alpha));
        }
    }

    /// <summary>The standing mark in a small card at the top right, sized like the HUD (its reference screen is 540 × 960).</summary>
    public void DrawStanding(string? mark, int width, int height)
    {
        if (string.IsNullOrEmpty(mark))
        {
            return;
        }

        float scale = Math.Min(width / 540f, height / 960f);
        float fontSize = MathF.Round(18f * scale);
        float pad = 10f * scale;
        float textWidth = text.Measure(mark, fontSize).X;
        var card = new ScreenRect(width - (18f * scale) - textWidth - (2 * pad), 80f * scale, textWidth + (2 * pad), fontSize * 1.6f);
        UIShapes.Panel(card, 8f * scale, Card);
        text.DrawInRect(mark, card, UITextAlignment.Center, fontSize, Color.White, Shadow);
    }

    private void Wrap(float maxWidth, float fontSize)
    {
        wrapped.Clear();
        foreach (var notice in lines)
        {
            string current = string.Empty;
            foreach (var word in notice.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && text.Measure(candidate, fontSize).X > maxWidth)
                {
                    wrapped.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            if (current.Length > 0)
            {
                wrapped.Add(current);
            }
        }
    }

    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha));
}
