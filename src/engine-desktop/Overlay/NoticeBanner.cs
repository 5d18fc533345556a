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

    private readonly List<string> lines = [];
    private readonly TextCard card = new(text, CardStyle.Notices);
    private int version;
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
        version++;
    }

    public void Draw(int width, int height, double now)
    {
        double left = ShowSeconds - (now - shownAt);
        if (left <= 0 || lines.Count == 0)
        {
            return;
        }

        card.Draw(lines, version, width, height, (float)Math.Clamp(left / 0.5, 0, 1));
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
        var place = new ScreenRect(width - (18f * scale) - textWidth - (2 * pad), 80f * scale, textWidth + (2 * pad), fontSize * 1.6f);
        UIShapes.Panel(place, 8f * scale, CardStyle.Notices.Back);
        text.DrawInRect(mark, place, UITextAlignment.Center, fontSize, Color.White, CardStyle.Shadow);
    }

}
