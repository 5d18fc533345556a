using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ProgressBarTests : IDisposable
{
    private readonly UIFixture f = new();
    private readonly ProgressBar bar;
    private readonly UIImage fill;
    private readonly UIText label;

    public ProgressBarTests()
    {
        var c = f.Canvas().GameObject;
        fill = f.Image(c, "Fill", 0f, 0f, 300f, 20f);
        label = f.Rect(c, "Label", default, default, default, default, new(100f, 20f)).GameObject.AddComponent<UIText>();
        var obj = new SceneObject("Bar");
        obj.Transform.SetParent(c.Transform, worldPositionStays: false);
        bar = obj.AddComponent<ProgressBar>();
        bar.fill = fill;
        bar.valueText = label;
        bar.SetRange(0f, 10f);
        bar.animationDuration = 0.5f;
    }

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(-5f, 0f)]
    [InlineData(15f, 10f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(10f, 10f)]
    public void The_value_is_kept_within_the_range(float set, float expected)
    {
        bar.SetValueImmediate(set);

        Assert.Equal(expected, bar.Value);
        Assert.Equal(expected, bar.DisplayedValue);
        Assert.Equal(expected / 10f, fill.FillAmount, 5);
    }

    [Fact]
    public void An_animated_change_reads_the_target_at_once_and_shows_it_after_the_duration()
    {
        bar.SetValue(8f);

        Assert.Equal(8f, bar.Value);
        Assert.Equal(0f, bar.DisplayedValue);
        Assert.True(bar.IsAnimating);

        f.Test.Host.Step(2); // half the duration
        Assert.Equal(8f * Easing.Evaluate(ProgressBar.AnimationEase, 0.5f), bar.DisplayedValue, 4);
        Assert.Equal(bar.DisplayedValue / 10f, fill.FillAmount, 5);

        f.Test.Host.Step(2);
        Assert.Equal(8f, bar.DisplayedValue);
        Assert.Equal(0.8f, fill.FillAmount, 5);
        Assert.Equal("8", label.Text);
        Assert.False(bar.IsAnimating);
    }

    [Fact]
    public void The_animated_value_never_passes_the_target()
    {
        var shown = new List<float>();
        bar.SetValueImmediate(2f);
        bar.SetValue(9f);

        for (int i = 0; i < 6; i++)
        {
            f.Test.Host.Step(1);
            shown.Add(bar.DisplayedValue);
        }

        Assert.All(shown, v => Assert.InRange(v, 2f, 9f));
        Assert.Equal(shown.OrderBy(v => v), shown);
    }

    public enum Instant
    {
        AnimateArgumentOff,
        AnimateValuesOff,
        ZeroDuration,
        Immediate,
    }

    [Theory]
    [InlineData(Instant.AnimateArgumentOff)]
    [InlineData(Instant.AnimateValuesOff)]
    [InlineData(Instant.ZeroDuration)]
    [InlineData(Instant.Immediate)]
    public void Changes_show_at_once_when_animation_is_not_wanted(Instant how)
    {
        switch (how)
        {
            case Instant.AnimateArgumentOff:
                bar.SetValue(6f, animate: false);
                break;
            case Instant.AnimateValuesOff:
                bar.animateValues = false;
                bar.SetValue(6f);
                break;
            case Instant.ZeroDuration:
                bar.animationDuration = 0f;
                bar.Value = 6f;
                break;
            case Instant.Immediate:
                bar.SetValue(2f);
                f.Test.Host.Step(1);
                bar.SetValueImmediate(6f);
                break;
        }

        Assert.Equal(6f, bar.DisplayedValue);
        Assert.Equal(0.6f, fill.FillAmount, 5);
        Assert.Equal("6", label.Text);
        Assert.False(bar.IsAnimating);
        f.Test.Host.Step(4);
        Assert.Equal(6f, bar.DisplayedValue);
    }

    [Fact]
    public void A_new_target_during_an_animation_continues_from_the_shown_value()
    {
        bar.SetValue(8f);
        f.Test.Host.Step(2);
        float midway = bar.DisplayedValue;

        bar.SetValue(4f);
        Assert.Equal(midway, bar.DisplayedValue);
        f.Test.Host.Step(1);
        Assert.InRange(bar.DisplayedValue, 4f, midway);

        f.Test.Host.Step(4);
        Assert.Equal(4f, bar.DisplayedValue);
    }

    [Fact]
    public void Lowering_the_maximum_clamps_the_value_and_redraws_the_fill()
    {
        bar.SetValueImmediate(8f);

        bar.Maximum = 4f;

        Assert.Equal(4f, bar.Value);
        Assert.Equal(1f, fill.FillAmount);

        bar.Maximum = 16f;
        Assert.Equal(4f, bar.Value);
        Assert.Equal(0.25f, fill.FillAmount, 5);
    }

    [Fact]
    public void Lowering_the_maximum_during_an_animation_retargets_it()
    {
        bar.SetValue(10f);
        f.Test.Host.Step(1);

        bar.Maximum = 5f;
        f.Test.Host.Step(6);

        Assert.Equal(5f, bar.Value);
        Assert.Equal(5f, bar.DisplayedValue);
        Assert.Equal(1f, fill.FillAmount);
    }

    [Theory]
    [InlineData("{0}", 2.5f, "2.5")]
    [InlineData("{0:0}", 7.25f, "7")]
    [InlineData("{0:0.0} / 10", 7.25f, "7.3 / 10")]
    [InlineData("Level {0:00}", 3f, "Level 03")]
    [InlineData("{0,5:0.0}", 9.5f, "  9.5")]
    [InlineData("{0,-4:0}|", 7f, "7   |")]
    [InlineData("{{{0}}}", 3f, "{3}")]
    [InlineData("no number", 3f, "no number")]
    public void The_label_shows_the_value_through_the_format(string format, float value, string expected)
    {
        bar.format = format;

        bar.SetValueImmediate(value);

        Assert.Equal(expected, label.Text);
    }

    [Theory]
    [InlineData("{0")]
    [InlineData("{1}")]
    [InlineData("a } b")]
    [InlineData("{0,x}")]
    public void A_bad_format_is_reported_once_and_leaves_the_label_alone(string format)
    {
        label.Text = "designer text";
        bar.format = format;

        bar.SetValueImmediate(1f);
        bar.SetValueImmediate(2f);

        Assert.Equal("designer text", label.Text);
        Assert.Contains(format, Assert.Single(f.Test.Errors));
        Assert.Equal(0.2f, fill.FillAmount, 5);
    }

    [Fact]
    public void An_inactive_bar_jumps_to_new_values()
    {
        bar.GameObject.SetActive(false);

        bar.SetValue(3f);

        Assert.Equal(3f, bar.DisplayedValue);
        Assert.False(bar.IsAnimating);
    }

    [Fact]
    public void A_destroyed_bar_stops_animating_without_errors()
    {
        bar.SetValue(10f);
        f.Test.Host.Step(1);
        float fillThen = fill.FillAmount;

        f.World.DestroyImmediate(bar.GameObject);
        f.Test.Host.Step(6);

        Assert.Equal(fillThen, fill.FillAmount);
        Assert.Empty(f.Test.Errors);
    }
}
