using Engine.Desktop.Screenshots;
using Engine.Desktop.Windowing;

namespace Desktop.Tests.Windowing;

public sealed class CommandLineValuesTests
{
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData(" 800x600 ", 800, 600)]
    public void A_window_size_reads_as_width_by_height(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size, out _));
        Assert.Equal(new WindowSize(width, height), size);
    }

    [Theory]
    [InlineData("540", "WIDTHxHEIGHT")]
    [InlineData("540x", "WIDTHxHEIGHT")]
    [InlineData("-540x960", "WIDTHxHEIGHT")]
    [InlineData("540x960x2", "WIDTHxHEIGHT")]
    [InlineData("wide x tall", "WIDTHxHEIGHT")]
    [InlineData("100x960", "out of range")]
    [InlineData("5400x96000", "out of range")]
    public void A_bad_window_size_is_refused_with_a_reason(string text, string reason)
    {
        Assert.False(WindowSize.TryParse(text, out _, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("30:start.png", 30, "start.png")]
    [InlineData("1:shots/a:b.png", 1, "shots/a:b.png")]
    public void A_screenshot_at_a_frame_reads_as_frame_colon_path(string text, int frame, string path)
    {
        Assert.True(ScreenshotRequest.TryParseAt(text, out var request, out _));
        Assert.Equal(new ScreenshotRequest(path, frame), request);
    }

    [Theory]
    [InlineData("start.png")]
    [InlineData(":start.png")]
    [InlineData("30:")]
    [InlineData("0:start.png")]
    [InlineData("ten:start.png")]
    [InlineData("C:\\shots\\start.png")]
    public void A_screenshot_without_a_frame_number_is_refused(string text)
    {
        Assert.False(ScreenshotRequest.TryParseAt(text, out var request, out var error));
        Assert.Null(request);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Screenshots_without_a_frame_fall_on_the_last_frame_drawn_the_limit_or_an_earlier_end()
    {
        var requests = new[] { new ScreenshotRequest("last.png"), new ScreenshotRequest("third.png", 3), new ScreenshotRequest("also-third.png", 3) };
        var limited = new ScreenshotPlan(requests, frameLimit: 10);
        var open = new ScreenshotPlan(requests, frameLimit: null);

        Assert.Equal(["third.png", "also-third.png"], Due(limited, 3, closing: false));
        Assert.Equal(["last.png"], Due(limited, 10, closing: true));
        Assert.Equal(["last.png"], Due(limited, 6, closing: true));
        Assert.Empty(Due(limited, 4, closing: false));
        Assert.Empty(Due(open, 10, closing: false));
        Assert.Equal(["last.png"], Due(open, 57, closing: true));
    }

    [Fact]
    public void A_screenshot_after_the_last_frame_is_refused_before_the_window_opens()
    {
        var requests = new[] { new ScreenshotRequest("late.png", 31) };

        Assert.False(ScreenshotPlan.Validate(requests, 30, out var error));
        Assert.Contains("after the last frame (30)", error, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => new ScreenshotPlan(requests, 30));
        Assert.True(ScreenshotPlan.Validate(requests, null, out _));
    }

    private static List<string> Due(ScreenshotPlan plan, int frame, bool closing)
    {
        var due = new List<string>();
        plan.CollectDue(frame, closing, due);
        return due;
    }
}
