using Engine.Core;
using Engine.Desktop;
using Engine.Tests.Support;
using FortuneLane.Demo;

namespace Desktop.Tests.Support;

/// <summary>The demo scene in an open window, for tests that drive the window frame by frame; skips the test where no window can open.</summary>
internal sealed class DemoWindow : IDisposable
{
    private readonly TestWorld test;

    private DemoWindow(TestWorld test, DesktopHost host)
    {
        this.test = test;
        Host = host;
    }

    public DesktopHost Host { get; }

    public World World => test.World;

    /// <summary>Opens the window with the options given (the repository's font is added).</summary>
    public static DemoWindow Open(DesktopOptions options)
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        var test = new TestWorld();
        DemoScene.Build(test.World);
        var host = new DesktopHost(test.World, options with { FontPath = RepositoryFiles.Font });
        try
        {
            host.Open();
        }
        catch (DesktopUnavailableException e)
        {
            host.Dispose();
            test.Dispose();
            Skip.If(true, e.Message);
        }

        return new DemoWindow(test, host);
    }

    public void Dispose()
    {
        Host.Dispose();
        test.Dispose();
    }
}
