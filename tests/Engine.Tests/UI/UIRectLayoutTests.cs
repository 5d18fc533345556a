using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UIRectLayoutTests : IDisposable
{
    private readonly UIFixture f = new();

    public void Dispose() => f.Dispose();

    public static TheoryData<string, int, int, float, float, float, float> Layouts => new()
    {
        // Portrait at the reference size: canvas units are pixels.
        { "TopLeft", 540, 960, 10f, 20f, 100f, 50f },
        { "TopRight", 540, 960, 410f, 10f, 120f, 40f },
        { "Stretch", 540, 960, 10f, 10f, 520f, 940f },
        { "Centre", 540, 960, 170f, 530f, 200f, 100f },
        { "BottomBar", 540, 960, 20f, 860f, 500f, 80f },

        // Landscape 1920 × 1080 fits the height: scale 1.125, the canvas is 1706.67 × 960 units.
        { "TopLeft", 1920, 1080, 11.25f, 22.5f, 112.5f, 56.25f },
        { "TopRight", 1920, 1080, 1773.75f, 11.25f, 135f, 45f },
        { "Stretch", 1920, 1080, 11.25f, 11.25f, 1897.5f, 1057.5f },
        { "Centre", 1920, 1080, 847.5f, 596.25f, 225f, 112.5f },
        { "BottomBar", 1920, 1080, 22.5f, 967.5f, 1875f, 90f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_offsets_place_the_rectangle_on_screen(string name, int width, int height, float x, float y, float w, float h)
    {
        f.SetScreen(width, height);
        var canvas = f.Canvas();
        var c = canvas.GameObject;
        var rects = new Dictionary<string, UIRect>
        {
            ["TopLeft"] = f.Rect(c, "TopLeft", new(0f, 0f), new(0f, 0f), new(0f, 0f), new(10f, 20f), new(100f, 50f)),
            ["TopRight"] = f.Rect(c, "TopRight", new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-10f, 10f), new(120f, 40f)),
            ["Stretch"] = f.Rect(c, "Stretch", new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(-20f, -20f)),
            ["Centre"] = f.Rect(c, "Centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 100f), new(200f, 100f)),
            ["BottomBar"] = f.Rect(c, "BottomBar", new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -20f), new(-40f, 80f)),
        };

        var r = rects[name].ScreenRect;

        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(w, r.Width, 3);
        Assert.Equal(h, r.Height, 3);
    }

    [Theory]
    [InlineData(CanvasScaleMode.Fit, 540, 960, 1f)]
    [InlineData(CanvasScaleMode.Fit, 1080, 1920, 2f)]
    [InlineData(CanvasScaleMode.Fit, 1920, 1080, 1.125f)]
    [InlineData(CanvasScaleMode.Fit, 540, 1200, 1f)]
    [InlineData(CanvasScaleMode.MatchWidth, 1920, 1080, 3.5555556f)]
    [InlineData(CanvasScaleMode.MatchHeight, 540, 1200, 1.25f)]
    public void The_canvas_scale_follows_its_mode(CanvasScaleMode mode, int width, int height, float expected)
    {
        f.SetScreen(width, height);
        var canvas = f.Canvas();
        canvas.scaleMode = mode;

        Assert.Equal(expected, canvas.ScaleFactor, 5);
        Assert.Equal(width / expected, canvas.Size.X, 3);
    }

    [Fact]
    public void Children_lie_in_their_parent_and_scale_with_it_about_its_pivot()
    {
        var c = f.Canvas().GameObject;
        var panel = f.Rect(c, "Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f));
        var holder = new SceneObject("Holder"); // no rectangle: passed through
        holder.Transform.SetParent(panel.Transform, worldPositionStays: false);
        var child = f.Rect(holder, "Child", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 10f), new(20f, 20f));

        Assert.Equal(new ScreenRect(170f, 430f, 200f, 100f), panel.ScreenRect);
        Assert.Equal(new ScreenRect(180f, 440f, 20f, 20f), child.ScreenRect);

        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        Assert.Equal(new ScreenRect(70f, 380f, 400f, 200f), panel.ScreenRect);
        Assert.Equal(new ScreenRect(90f, 400f, 40f, 40f), child.ScreenRect);
        Assert.Equal(new Vector2(20f, 20f), child.Size);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Setting_the_screen_position_puts_the_pivot_there(int width, int height)
    {
        f.SetScreen(width, height);
        var c = f.Canvas().GameObject;
        var panel = f.Rect(c, "Panel", new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-30f, 40f), new(300f, 200f));
        panel.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var label = f.Rect(panel.GameObject, "Label", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 1f), new(5f, 5f), new(60f, 20f));

        label.ScreenPosition = new Vector2(100f, 250f);

        Assert.Equal(100f, label.ScreenPosition.X, 3);
        Assert.Equal(250f, label.ScreenPosition.Y, 3);
        var r = label.ScreenRect;
        Assert.Equal(100f, r.Center.X, 3);
        Assert.Equal(250f, r.Max.Y, 3); // the pivot is the bottom centre
    }

    [Fact]
    public void Setting_the_screen_position_leaves_an_axis_alone_that_a_parent_squashes_flat()
    {
        var c = f.Canvas().GameObject;
        var panel = f.Rect(c, "Panel", default, default, default, new(50f, 60f), new(100f, 100f));
        panel.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        var child = f.Rect(panel.GameObject, "Child", default, default, default, new(7f, 8f), new(10f, 10f));

        child.ScreenPosition = new Vector2(300f, 200f);

        Assert.Equal(new Vector2(7f, 140f), child.anchoredPosition);
    }

    [Fact]
    public void A_canvas_covers_the_whole_screen_and_follows_its_size()
    {
        f.SetScreen(1080, 1920);
        var canvas = f.Canvas();
        var rect = canvas.GameObject.AddComponent<UIRect>();
        var full = f.Rect(canvas.GameObject, "Full", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        Assert.Equal(new ScreenRect(0f, 0f, 1080f, 1920f), rect.ScreenRect);
        Assert.Equal(new ScreenRect(0f, 0f, 1080f, 1920f), full.ScreenRect);

        f.SetScreen(1920, 1080);

        Assert.Equal(new ScreenRect(0f, 0f, 1920f, 1080f), full.ScreenRect);
    }
}
