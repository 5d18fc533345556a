using System.Text.RegularExpressions;
using Desktop.Tests.Support;
using Engine.Desktop;
using Engine.Desktop.Windowing;
using FortuneLane.Demo;

namespace Desktop.Tests.Windowing;

/// <summary>A window opened before its host: the host draws there and closes it; one window at a time.</summary>
public sealed class DesktopWindowTests
{
    [SkippableFact]
    public void A_host_given_an_open_window_draws_in_it_and_closes_it_with_itself()
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        var options = new DesktopOptions { WindowSize = new(320, 480), FontPath = RepositoryFiles.Font };
        using (var window = OpenOrSkip(options))
        {
            Assert.Throws<InvalidOperationException>(() => DesktopWindow.Open(options));
            using var test = new TestWorld();
            DemoScene.Build(test.World);
            using (var host = new DesktopHost(test.World, options))
            {
                host.Open(window);
                Assert.True(host.RunFrame());
                Assert.Equal((320, 480), (test.World.Screen.Width, test.World.Screen.Height));
            }

            Assert.False(window.IsOpen);
        }

        using var next = DesktopWindow.Open(options);
        Assert.True(next.IsOpen);
    }

    [SkippableFact]
    public void The_desktop_sees_the_windows_class_its_title_and_every_icon_size_given()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && DesktopHost.TryFindDisplay(out var reason), "The window's X11 properties need Linux and a display.");
        string title = "Window identity " + Guid.NewGuid().ToString("N")[..8];
        var options = new DesktopOptions { WindowSize = new(320, 480), Title = title, WindowClass = "IdentityTest" };
        WindowIcon[] icons = [new(16, new byte[16 * 16 * 4]), new(48, Enumerable.Repeat((byte)200, 48 * 48 * 4).ToArray())];
        using (var window = OpenOrSkip(options))
        {
            Assert.Throws<ArgumentException>(() => window.SetIcons([new WindowIcon(32, new byte[10])]));
            window.SetIcons(icons);

            var xprop = ToolProcess.Run("xprop", ["-name", title, "-len", "100000", "WM_CLASS", "WM_NAME", "_NET_WM_ICON"]);
            Skip.If(xprop is null, "xprop is not installed (Debian: x11-utils); the window's properties were not read.");
            string properties = xprop.Value.Output + xprop.Value.Error;

            Assert.Contains("WM_CLASS(STRING) = \"IdentityTest\", \"IdentityTest\"", properties, StringComparison.Ordinal);
            Assert.Contains($"WM_NAME(STRING) = \"{title}\"", properties, StringComparison.Ordinal);
            Assert.Equal(["16 x 16", "48 x 48"], Regex.Matches(properties, @"Icon \((\d+ x \d+)\)").Select(m => m.Groups[1].Value));
        }
    }

    /// <summary>The window, or the test skipped with the reason it cannot open here.</summary>
    private static DesktopWindow OpenOrSkip(DesktopOptions options)
    {
        try
        {
            return DesktopWindow.Open(options);
        }
        catch (DesktopUnavailableException e)
        {
            throw new SkipException(e.Message);
        }
    }
}
