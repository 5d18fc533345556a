using Desktop.Tests.Support;
using Engine.Desktop;
using Engine.Desktop.Windowing;
using Engine.Tests.Support;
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
        DesktopWindow window;
        try
        {
            window = DesktopWindow.Open(options);
        }
        catch (DesktopUnavailableException e)
        {
            Skip.If(true, e.Message);
            return;
        }

        using (window)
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
}
