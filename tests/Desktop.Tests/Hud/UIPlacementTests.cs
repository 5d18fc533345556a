using System.Numerics;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Desktop.Rendering.UI;
using Engine.UI;

namespace Desktop.Tests.Hud;

/// <summary>How UI elements are sized and placed when drawn: text scale, alignment in the rectangle, panel corners.</summary>
public sealed class UIPlacementTests : IDisposable
{
    private readonly TestWorld test = new();

    public UIPlacementTests() => test.World.MakeCurrent();

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(540, 960, 1f, 1f)]
    [InlineData(1080, 1920, 1f, 2f)]
    [InlineData(1920, 1080, 1f, 1.125f)]
    [InlineData(1080, 1920, 0.94f, 1.88f)]
    public void Text_is_scaled_by_the_canvas_and_by_every_scale_on_the_way_a_pressed_button_too(int width, int height, float pressed, float expected)
    {
        test.World.Screen.Width = width;
        test.World.Screen.Height = height;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = new SceneObject("Button");
        button.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        button.AddComponent<UIRect>().sizeDelta = new Vector2(260f, 86f);
        button.Transform.LocalScale = new Vector3(pressed, pressed, 1f);
        var caption = new SceneObject("Caption");
        caption.Transform.SetParent(button.Transform, worldPositionStays: false);
        var label = caption.AddComponent<UIText>();
        label.Rect.anchorMin = Vector2.Zero;
        label.Rect.anchorMax = Vector2.One;
        label.Rect.sizeDelta = Vector2.Zero;

        Assert.Equal(expected, UIPainter.ScaleOnScreen(label.Rect), 3);
    }

    [Theory]
    [InlineData(UITextAlignment.TopLeft, 10f, 20f)]
    [InlineData(UITextAlignment.Center, 60f, 45f)]
    [InlineData(UITextAlignment.Right, 110f, 45f)]
    [InlineData(UITextAlignment.Bottom, 60f, 70f)]
    [InlineData(UITextAlignment.BottomRight, 110f, 70f)]
    public void Text_sits_in_its_rectangle_by_its_alignment(UITextAlignment alignment, float x, float y)
    {
        var rect = new ScreenRect(10f, 20f, 200f, 80f);

        Assert.Equal(x, TextPainter.AlignX(alignment, rect, 100f));
        Assert.Equal(y, TextPainter.AlignY(alignment, rect, 30f));
    }

    [Theory]
    [InlineData(0f, 0f, 540f, 960f, 1f, 0f)]
    [InlineData(100f, 100f, 360f, 40f, 1f, 12f)]
    [InlineData(100f, 100f, 360f, 40f, 2f, 20f)]
    [InlineData(100f, 100f, 10f, 6f, 1f, 3f)]
    public void Panels_have_rounded_corners_except_a_backdrop_over_the_whole_screen(float x, float y, float w, float h, float scale, float radius)
    {
        Assert.Equal(radius, UIShapes.RadiusFor(new ScreenRect(x, y, w, h), scale, 540, 960));
    }
}
