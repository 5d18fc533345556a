using Desktop.Tests.Support;
using Engine.Core;
using Engine.Desktop;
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
    public void Six_quick_taps_move_the_pause_screen_six_rows(KeyboardKey key, int step)
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        var data = TemporaryData.Create();
        try
        {
            TapThroughTheRows(data, key, step);
        }
        finally
        {
            TemporaryData.Delete(data);
        }
    }

    private static void TapThroughTheRows(string data, KeyboardKey key, int step)
    {
        using var world = new World(GameWorlds.Test(RepositoryFiles.Assets, data, []));
        DemoScene.Build(world);
        var screen = new PauseScreen(world, [PauseMenuItem.Resume, .. "ABC".Select(name => PauseMenuItem.Switch(name.ToString(), () => false, _ => { }))]);
        using var host = new DesktopHost(world, new DesktopOptions
        {
            WindowSize = new(540, 960),
            FontPath = RepositoryFiles.Font,
            Keys = RepositoryFiles.ShippedKeys,
            PauseScreen = screen,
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
        int start = screen.Menu.Selected;

        for (int i = 0; i < 6; i++)
        {
            QuickKeys.Tap(key);
            host.RunFrame();
        }

        int rows = screen.Menu.Count;
        Assert.Equal((((start + (6 * step)) % rows) + rows) % rows, screen.Menu.Selected);
        Assert.True(host.IsPaused);
    }

    [SkippableFact]
    public void A_quick_tap_of_escape_pauses_and_another_goes_on()
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        using var test = new TestWorld();
        var world = test.World;
        DemoScene.Build(world);
        using var host = new DesktopHost(world, new DesktopOptions { WindowSize = new(540, 960), FontPath = RepositoryFiles.Font, Keys = RepositoryFiles.ShippedKeys, PauseOnFocusLoss = false });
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
