using System.Numerics;
using Desktop.Tests.Support;
using Engine.Core;
using Engine.Desktop;
using Engine.Logging;
using Engine.Rendering;
using Engine.Rendering.Overlay;
using FortuneLane;
using FortuneLane.Designer;
using Raylib_cs;
using Trellis.Miscellaneous;
using Xunit.Abstractions;

namespace Desktop.Tests.Game;

/// <summary>
/// The designers' mode in a window of two sizes, worked by its keys: F1 shows the overlay over
/// the running level, F2 holds the world still and hands the camera to free look, the wheel
/// moves it down the track, and R starts the run there with the auto-pilot's money.
/// </summary>
public sealed class DesignerWindowTests(ITestOutputHelper output) : IDisposable
{
    private const uint MouseWheel = 8;

    private readonly string saves = Path.Combine(Path.GetTempPath(), "fl-designer-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(saves))
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData(3, 540, 960)]
    [InlineData(12, 1280, 720)]
    public void The_keys_show_the_overlay_hold_the_world_for_free_look_move_along_the_track_and_run_from_there(int level, int width, int height)
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        using var world = new World(GameWorlds.Test(RepositoryFiles.Assets, saves, [new CapturingLogSink()], screenWidth: width, screenHeight: height));
        Assert.Equal(LevelChoiceOutcome.Chosen, LevelChoice.Choose(world, level));
        using var host = new DesktopHost(world, new DesktopOptions { WindowSize = new(width, height), FontPath = RepositoryFiles.Font, Keys = RepositoryFiles.ShippedKeys });
        using var designer = new DesignerWindow(host, new GameRunOptions { Designer = true });
        using var session = new GameSession(host) { Pilot = new AutoPilot() };
        StartupRoad.Open(host);
        try
        {
            host.Open();
        }
        catch (DesktopUnavailableException e)
        {
            Skip.If(true, e.Message);
        }

        var mode = designer.Mode;
        var layer = OverlayLayer.Of(world);
        Assert.True(session.RunUntil(GameMilestone.LevelBegun, 15), "the level did not begin");
        WindowFrames.RunUntil(host, () => mode.View is { AutoPilot: not null } view && view.Report != LevelView.ReportComing, 30, "the level's runs did not come");
        Assert.False(layer.Visible);
        QuickKeys.Tap(KeyboardKey.F1);
        host.Step(2);
        Assert.True(layer.Visible, "F1 did not show the overlay");

        float start = mode.View!.Layout.StartZ;
        Assert.True(session.RunUntilPast(start + 20f, 30), "the run did not get under way");
        var overlay = WindowFrames.Shoot(host, $"designer-overlay-level{level}-{width}x{height}.png", output);
        int path = ScreenshotProbe.Count(overlay, new Vector2(width / 2f, height * 0.6f), (int)(height * 0.35f), static (r, g, b) => r < 110 && g > 170 && b > 200);
        Assert.True(path > 150, $"only {path} pixels of the auto-pilot's cyan path");
        float card = ScreenshotProbe.Brightness(overlay, new Vector2(width * 0.8f, height - 14f));
        Assert.True(card < 70f, $"no dark card at the bottom ({card:0})");

        QuickKeys.Tap(KeyboardKey.F2);
        host.Step(2);
        Assert.True(mode.FreeLooking && host.Held, "F2 did not start free look");
        float heldAt = world.Clock.Time;
        float from = mode.LookingAt;
        AutomationEvents.Play(MouseWheel, 0, 5);
        host.Step(10);
        Assert.Equal(heldAt, world.Clock.Time);
        Assert.Equal(from + (5 * DesignerWindow.MetresPerNotch), mode.LookingAt, 2);
        var follow = Camera.Main!.GetComponent<CameraFollow>()!;
        Assert.Equal(mode.LookingAt + follow.offset.Z, Camera.Main.Transform.Position.Z, 2);
        WindowFrames.Shoot(host, $"designer-freelook-level{level}-{width}x{height}.png", output);

        float cursor = mode.LookingAt;
        var expected = mode.View!.AutoPilot!.SampleAt(cursor)!.Value;
        var before = world.Scenes.ActiveScene;
        QuickKeys.Tap(KeyboardKey.R);
        WindowFrames.RunUntil(host, () => !ReferenceEquals(world.Scenes.ActiveScene, before), 30, "R did not restart the run");
        host.Step(2);
        Assert.False(host.Held);
        Assert.Equal(cursor, PlayerInstance.Instance!.Transform.Position.Z, 1);
        Assert.Equal(expected.Money, PlayerInstance.Instance.GetComponent<MoneyCollector>()!.money);
        output.WriteLine($"Level {level}: the run restarted at {cursor:0.0} m with {expected.Money} money.");
    }

}
