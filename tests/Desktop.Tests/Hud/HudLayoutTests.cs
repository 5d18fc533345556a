using Desktop.Tests.Support;
using Engine.Core;
using Engine.Desktop.Rendering.UI;
using Engine.UI;

namespace Desktop.Tests.Hud;

/// <summary>
/// The shipped HUD as the desktop draws it, at window sizes from portrait phones to landscape
/// monitors: on screen, anchored to its corners, not overlapping, with letters big enough to read.
/// </summary>
public sealed class HudLayoutTests
{
    /// <summary>Letters smaller than this (a line's pixel height) are hard to read at a glance.</summary>
    private const float ReadablePixels = 18f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1366, 768)]
    public void The_hud_stays_on_screen_in_its_corners_apart_and_readable(int width, int height)
    {
        using var game = ShippedGame.OnFreshData(screenWidth: width, screenHeight: height);
        game.StartUp();
        var hud = game.World.Scenes.ActiveScene!.Roots.Single(r => r.Name == "Hud").Transform;
        var level = Text(hud, "Top/Level");
        var coins = Image(hud, "Top/Coins");
        var coinCount = Text(hud, "Top/Coins/Count");
        var bar = Image(hud, "Top/MoneyBar");
        var formLabel = Text(hud, "Top/MoneyBar/Label");
        var money = Text(hud, "Top/MoneyBar/Value");
        var next = Text(hud, "VictoryPanel/Card/Next/Caption");
        var shop = Image(hud, "ShopButton");
        var map = Image(hud, "MapButton");
        var daily = Image(hud, "Daily/Button");
        var screen = new ScreenRect(0f, 0f, width, height);

        foreach (var graphic in new UIGraphic[] { level, coins, coinCount, bar, formLabel, money, next, shop, map, daily })
        {
            Assert.True(Inside(graphic.ScreenRect, screen), $"{graphic.Name} at {graphic.ScreenRect} leaves the {width}x{height} screen.");
        }

        Assert.False(Overlap(shop.ScreenRect, map.ScreenRect), $"The shop's and the map's buttons overlap at {width}x{height}.");
        Assert.False(Overlap(daily.ScreenRect, map.ScreenRect) || Overlap(daily.ScreenRect, shop.ScreenRect), $"The daily challenge's button overlaps another at {width}x{height}.");
        foreach (var label in new[] { level, coinCount, formLabel, money, next, Text(hud, "MapButton/Caption"), Text(hud, "Daily/Button/Caption") })
        {
            float pixels = label.fontSize * UIPainter.ScaleOnScreen(label.Rect);
            Assert.True(pixels >= ReadablePixels, $"{label.Name} is {pixels:0.0} px tall at {width}x{height}.");
        }

        float scale = UIPainter.ScaleOnScreen(coins.Rect);
        Assert.True(width - coins.ScreenRect.Max.X <= 40f * scale, $"The coins sit {width - coins.ScreenRect.Max.X} px from the right edge.");
        Assert.True(coins.ScreenRect.Y <= 40f * scale, "The coins are not at the top.");
        Assert.Equal(width / 2f, level.ScreenRect.Center.X, 1);
        Assert.False(Overlap(Ink(level), coins.ScreenRect), $"The level label runs into the coins at {width}x{height}.");
        Assert.False(Overlap(bar.ScreenRect, coins.ScreenRect), $"The money bar runs into the coins at {width}x{height}.");
    }

    /// <summary>Roughly where a label's letters are: its rectangle's middle, as wide as its text at about half an em per letter.</summary>
    private static ScreenRect Ink(UIText label)
    {
        var rect = label.ScreenRect;
        float width = MathF.Min(rect.Width, label.Text.Length * label.fontSize * UIPainter.ScaleOnScreen(label.Rect) * 0.55f);
        return new ScreenRect(rect.Center.X - (width / 2f), rect.Y, width, rect.Height);
    }

    private static UIText Text(Transform hud, string path) => hud.Find(path)!.GameObject.GetComponent<UIText>()!;

    private static UIImage Image(Transform hud, string path) => hud.Find(path)!.GameObject.GetComponent<UIImage>()!;

    private static bool Inside(ScreenRect r, ScreenRect screen) => r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.Max.X <= screen.Max.X + 0.5f && r.Max.Y <= screen.Max.Y + 0.5f;

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
}
