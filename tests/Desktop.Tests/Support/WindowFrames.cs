using System.Diagnostics;
using Engine.Desktop;
using Engine.Desktop.Screenshots;
using Engine.Hosting;
using Xunit.Abstractions;

namespace Desktop.Tests.Support;

/// <summary>Frames of an open window run by a test against the real clock, and screenshots of them left where people look.</summary>
internal static class WindowFrames
{
    /// <summary>Runs frames until <paramref name="condition"/> holds, failing with <paramref name="what"/> (and what is pinned on screen) after <paramref name="seconds"/>.</summary>
    public static void RunUntil(DesktopHost host, Func<bool> condition, double seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"{what} within {seconds} s; pinned: {string.Join(" | ", PinnedNotices.Of(host.World).Lines)}");
            host.RunFrame();
        }
    }

    /// <summary>A screenshot of the next frame, named <paramref name="name"/> in the screenshots folder.</summary>
    public static PixelImage Shoot(DesktopHost host, string name, ITestOutputHelper output)
    {
        var path = Path.Combine(RepositoryFiles.Screenshots, name);
        host.RequestScreenshotOfNextFrame(path);
        host.Step(2);
        output.WriteLine($"Screenshot: {path}");
        return PixelImage.Load(path);
    }
}
