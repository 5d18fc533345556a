using Engine.Core;
using Engine.Mathematics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UIGroupTests : IDisposable
{
    private readonly UIFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.2f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(1.5f, -1f, 1f, 0f)] // out-of-range alphas count as 1 and 0
    public void Nested_group_alphas_multiply_down_to_the_image(float outerAlpha, float innerAlpha, float imageAlpha, float expected)
    {
        var c = f.Canvas().GameObject;
        var outer = f.Rect(c, "Outer", default, default, default, default, default).GameObject;
        var inner = f.Rect(outer, "Inner", default, default, default, default, default).GameObject;
        outer.AddComponent<UIGroup>().alpha = outerAlpha;
        inner.AddComponent<UIGroup>().alpha = innerAlpha;
        var image = f.Image(inner, "Image", 0f, 0f, 10f, 10f);
        image.color = new Color(1f, 0.5f, 0.25f, imageAlpha);

        Assert.Equal(expected, image.EffectiveAlpha, 5);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, image.EffectiveAlpha), image.EffectiveColor);
    }

    [Fact]
    public void Only_enabled_groups_between_the_element_and_its_canvas_count()
    {
        var top = new SceneObject("Top");
        top.AddComponent<UIGroup>().alpha = 0.1f; // above the canvas: not part of this UI
        var canvas = f.Canvas();
        canvas.GameObject.Transform.SetParent(top.Transform, worldPositionStays: false);
        var panel = f.Rect(canvas.GameObject, "Panel", default, default, default, default, default).GameObject;
        var disabled = panel.AddComponent<UIGroup>();
        disabled.alpha = 0.5f;
        var image = f.Image(panel, "Image", 0f, 0f, 10f, 10f);

        Assert.Equal(0.5f, image.EffectiveAlpha, 5);
        disabled.Enabled = false;
        Assert.Equal(1f, image.EffectiveAlpha, 5);
    }

    [Fact]
    public void Fading_a_group_fades_everything_below_and_ends_on_the_target()
    {
        var c = f.Canvas().GameObject;
        var group = c.AddComponent<UIGroup>();
        var image = f.Image(c, "Image", 0f, 0f, 10f, 10f);
        var fade = group.FadeTo(0f, 0.25f).SetEase(Ease.Linear);

        f.Test.Host.Step(1);
        Assert.Equal(0.5f, image.EffectiveAlpha, 5);
        f.Test.Host.Step(1);

        Assert.Equal(0f, group.alpha);
        Assert.Equal(0f, image.EffectiveAlpha);
        Assert.True(fade.IsComplete);
    }

    [Fact]
    public void An_overshooting_fade_never_takes_a_group_out_of_range()
    {
        var group = f.Canvas().GameObject.AddComponent<UIGroup>();
        group.alpha = 0f;
        var seen = new List<float>();
        group.FadeTo(1f, 0.5f).SetEase(Ease.OutBack).OnUpdate(() => seen.Add(group.alpha));

        f.Test.Host.Step(6);

        Assert.All(seen, a => Assert.InRange(a, 0f, 1f));
        Assert.Equal(1f, group.alpha);
    }
}
