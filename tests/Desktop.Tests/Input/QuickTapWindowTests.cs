using Desktop.Tests.Support;
using Engine.Desktop;
using Engine.Desktop.Overlay;
using Engine.Tests.Support;
using FortuneLane.Demo;
using Raylib_cs;

namespace Desktop.Tests.Input;

/// <summary>
/// Keys tapped faster than the frame rate (down and up between two frames, which leaves the
/// key state as it was) still reach the window: the presses come from the window library's
/// queue. The taps are played into the real window through the library's automation events.
/// </summary>
public sealed class QuickTapWindowTests
{
    [SkippableTheory]
    [InlineData(KeyboardKey.Down, 1)]
    [InlineData(KeyboardKey.S, 1)]
    [InlineData(KeyboardKey.Tab, 1)]
    [InlineData(KeyboardKey.Up, -1)]
    public void Six_quick_taps_move_the_pause_panel_six_rows(KeyboardKey key, int step)
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        bool a = false, b = false, c = false;
        using var test = new TestWorld();
        var world = test.World;
        DemoScene.Build(world);
        using var host = new DesktopHost(world, new DesktopOptions
        {
            FontPath = RepositoryFiles.Font,
            PauseToggles = [new PauseToggle("A", () => a, v => a = v), new PauseToggle("B", () => b, v => b = v), new PauseToggle("C", () => c, v => c = v)],
        });
        try
        {
            host.Open();
        }
        catch (DesktopUnavailableException e)
        {
            Skip.If(true, e.Message);
        }

        host.RunFrame();
        host.SetPaused(true);
        host.RunFrame();
        host.RunFrame();
        int start = host.PauseMenu.Selected;

        for (int i = 0; i < 6; i++)
        {
            QuickKeys.Tap(key);
            host.RunFrame();
        }

        int rows = host.PauseMenu.ItemCount;
        Assert.Equal((((start + (6 * step)) % rows) + rows) % rows, host.PauseMenu.Selected);
        Assert.True(host.IsPaused);
    }

    [SkippableFact]
    public void A_quick_tap_of_escape_pauses_and_another_goes_on()
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        using var test = new TestWorld();
        var world = test.World;
        DemoScene.Build(world);
        using var host = new DesktopHost(world, new DesktopOptions { FontPath = RepositoryFiles.Font, PauseOnFocusLoss = false });
        try
        {
            host.Open();
        }
        catch (DesktopUnavailableException e)
        {
            Skip.If(true, e.Message);
        }

        host.RunFrame();
        QuickKeys.Tap(KeyboardKey.Escape);
        host.RunFrame();
        Assert.True(host.IsPaused);

        QuickKeys.Tap(KeyboardKey.P);
        host.RunFrame();
        Assert.False(host.IsPaused);
    }
}
