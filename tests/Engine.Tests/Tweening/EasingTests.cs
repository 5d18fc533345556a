using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    // Values at the midpoint worked out by hand from each curve's formula.
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Midpoint_matches_the_curve(Ease ease, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 5);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_exactly_zero_and_ends_at_exactly_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Only_the_overshooting_curves_leave_the_range(Ease ease)
    {
        bool left = false;
        for (int i = 1; i < 200; i++)
        {
            float v = Easing.Evaluate(ease, i / 200f);
            left |= v < -1e-6f || v > 1f + 1e-6f;
        }

        Assert.Equal(Easing.Overshoots(ease), left);
    }

    [Fact]
    public void OutBack_peaks_a_little_past_the_end_and_settles()
    {
        float peak = 0f;
        for (int i = 1; i < 1000; i++)
        {
            peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 1000f));
        }

        Assert.InRange(peak, 1.05f, 1.15f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.99f) > 1f);
    }
}
