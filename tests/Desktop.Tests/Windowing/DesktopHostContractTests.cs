using Desktop.Tests.Support;
using Engine.Desktop;
using Engine.Hosting;

namespace Desktop.Tests.Windowing;

/// <summary>The host contract on the window host, in a window of its own; skipped without a display.</summary>
public sealed class DesktopHostContractTests : WorldHostContract
{
    protected override WorldHost Open(TestWorld test)
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        var host = new DesktopHost(test.World, new DesktopOptions { WindowSize = new(540, 960), FontPath = RepositoryFiles.Font, Audio = false, PauseOnFocusLoss = false });
        try
        {
            host.Open();
        }
        catch (DesktopUnavailableException e)
        {
            host.Dispose();
            Skip.If(true, e.Message);
        }

        return host;
    }

    [SkippableFact]
    public void A_paused_window_presents_frames_without_ticking_the_world()
    {
        using var test = new TestWorld();
        using var host = (DesktopHost)Open(test);
        host.Step(2);
        int ticked = host.FramesTicked;

        host.SetPaused(true);
        host.Step(5);

        Assert.True(host.IsPaused);
        Assert.Equal(7, host.FramesPresented);
        Assert.Equal(ticked, host.FramesTicked);
        Assert.Equal(ticked, test.World.Clock.FrameCount);
    }
}
