using System.Numerics;
using Engine.UI;

namespace Engine.Desktop.Overlay;

/// <summary>
/// Where the pause panel's parts are on a screen: a card in the middle with the title on top
/// and one row per item, all scaled like the HUD (the smaller of width / 540 and height / 960)
/// and kept inside the screen.
/// </summary>
public readonly record struct PauseLayout(ScreenRect Card, Vector2 TitleCentre, float TitleSize, float Scale, float RowTop, float RowHeight, float RowGap, float RowInset)
{
    public const float CardWidth = 460f;
    public const float TitleHeight = 120f;
    public const float ItemHeight = 64f;
    public const float ItemGap = 14f;
    public const float Padding = 28f;

    public static PauseLayout For(int width, int height, int items)
    {
        float scale = Math.Clamp(MathF.Min(width / 540f, height / 960f), 0.4f, 4f);
        float naturalHeight = TitleHeight + (items * ItemHeight) + (Math.Max(items - 1, 0) * ItemGap) + Padding;
        // A short screen squeezes the panel rather than cutting it.
        scale = MathF.Min(scale, (height - 16f) / naturalHeight);
        float cardWidth = MathF.Min(CardWidth * scale, width - 16f);
        float cardHeight = naturalHeight * scale;
        var card = new ScreenRect((width - cardWidth) * 0.5f, (height - cardHeight) * 0.5f, cardWidth, cardHeight);
        return new PauseLayout(
            card,
            new Vector2(card.X + (cardWidth * 0.5f), card.Y + (TitleHeight * 0.5f * scale)),
            52f * scale,
            scale,
            card.Y + (TitleHeight * scale),
            ItemHeight * scale,
            ItemGap * scale,
            Padding * scale);
    }

    public ScreenRect Item(int index) => new(Card.X + RowInset, RowTop + (index * (RowHeight + RowGap)), Card.Width - (2f * RowInset), RowHeight);

    /// <summary>The switch's On/Off pill at the right of a row.</summary>
    public ScreenRect Pill(int index)
    {
        var row = Item(index);
        float width = 84f * Scale;
        return new ScreenRect(row.X + row.Width - width - (12f * Scale), row.Y + (12f * Scale), width, row.Height - (24f * Scale));
    }

    /// <summary>A row's volume slider: the track between the label and the pill, as tall as the pill so it is easy to hit.</summary>
    public ScreenRect Slider(int index)
    {
        var row = Item(index);
        var pill = Pill(index);
        float left = row.X + (136f * Scale);
        return new ScreenRect(left, pill.Y, MathF.Max(pill.X - (30f * Scale) - left, 1f), pill.Height);
    }

    /// <summary>The slider's value, 0..1, at a point's x.</summary>
    public float SliderValueAt(int index, Vector2 point)
    {
        var slider = Slider(index);
        return Math.Clamp((point.X - slider.X) / slider.Width, 0f, 1f);
    }

    /// <summary>The item under a point, or -1.</summary>
    public int ItemAt(Vector2 point, int items)
    {
        for (int i = 0; i < items; i++)
        {
            if (Item(i).Contains(point))
            {
                return i;
            }
        }

        return -1;
    }
}
