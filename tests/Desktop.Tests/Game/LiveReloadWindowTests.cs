using System.Diagnostics;
using System.Numerics;
using Desktop.Tests.Support;
using Engine.Core;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Logging;
using FortuneLane;
using FortuneLane.Designer;
using Trellis.Miscellaneous;
using Xunit.Abstractions;

namespace Desktop.Tests.Game;

/// <summary>
/// The window in the designers' mode with --watch, on a copy of the data, in this one process:
/// a gate's money saved to the level file is on screen within 1.5 s; a number that is not a
/// number is shown as check-levels' line while the level plays on; the fix takes it away.
/// </summary>
public sealed class LiveReloadWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>The longest a save may take to show, from the file's write to the frame that shows it.</summary>
    private const double ShowsWithin = 1.5;

    private readonly DataCopy data = new();
    private readonly TemporaryFolder saves = new("fl-watch-window-");

    private string LevelFile => Path.Combine(data.Root, "Templates", "Levels", "Level1.json");

    public void Dispose()
    {
        data.Dispose();
        saves.Dispose();
    }

    [SkippableFact]
    public void A_saved_gate_shows_its_new_money_a_faulty_save_shows_its_line_while_the_level_plays_on_and_the_fix_clears_it()
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        using var world = new World(GameWorlds.Test(data.Root, saves.Path, [new CapturingLogSink()]));
        Assert.Equal(LevelChoiceOutcome.Chosen, LevelChoice.Choose(world, 1));
        using var host = new DesktopHost(world, new DesktopOptions { WindowSize = new(540, 960), FontPath = RepositoryFiles.Font, Keys = RepositoryFiles.ShippedKeys });
        using var designer = new DesignerWindow(host, new GameRunOptions { Watch = true });
        using var session = new GameSession(host);
        StartupRoad.Open(host);
        try
        {
            host.Open();
        }
        catch (DesktopUnavailableException e)
        {
            Skip.If(true, e.Message);
        }

        Assert.True(session.RunUntil(GameMilestone.LevelBegun, 15), "the level did not begin");
        // The background runs of the level are in before the first save, as a designer's first look would have them.
        WindowFrames.RunUntil(host, () => designer.Mode.View is { AutoPilot: not null } view && view.Report != LevelView.ReportComing, 30, "the level's runs did not come");
        var firstScene = world.Scenes.ActiveScene;
        Assert.Equal("+20", GateLabel(world));

        var shown = Save(host, "35", () => GateLabel(world) == "+35");
        output.WriteLine($"The new money was on screen {shown:0.000} s after the save.");
        Assert.True(shown <= ShowsWithin, $"the new money took {shown:0.00} s");
        Assert.NotSame(firstScene, world.Scenes.ActiveScene);
        Assert.Empty(PinnedNotices.Of(world).Lines);
        WindowFrames.Shoot(host, "designer-reload-saved.png", output);

        var restarted = world.Scenes.ActiveScene;
        float clock = world.Clock.Time;
        var refused = Save(host, "\"thirty\"", () => PinnedNotices.Of(world).Lines.Count > 0);
        output.WriteLine($"The problem was on screen {refused:0.000} s after the save: {PinnedNotices.Of(world).Lines[0]}");
        Assert.True(refused <= ShowsWithin, $"the problem took {refused:0.00} s");
        Assert.Equal("assets/Templates/Levels/Level1.json: $.children[2].set.Left/LevelObject.money: expected a 32-bit integer, found \"thirty\"", PinnedNotices.Of(world).Lines[0]);
        host.Step(30);
        Assert.Same(restarted, world.Scenes.ActiveScene);
        Assert.True(world.Clock.Time > clock, "the level stopped while the problem showed");
        Assert.Equal("+35", GateLabel(world));
        var banner = WindowFrames.Shoot(host, "designer-reload-refused.png", output);
        int red = ScreenshotProbe.Count(banner, new Vector2(270f, 40f), 30, (r, g, b) => r > 90 && g < 70 && b < 70);
        Assert.True(red > 200, $"no red banner across the top ({red} red pixels)");

        var cleared = Save(host, "40", () => PinnedNotices.Of(world).Lines.Count == 0 && GateLabel(world) == "+40");
        output.WriteLine($"The fix was on screen {cleared:0.000} s after the save.");
        Assert.True(cleared <= ShowsWithin, $"the fix took {cleared:0.00} s");
        WindowFrames.Shoot(host, "designer-reload-fixed.png", output);
    }

    /// <summary>The text of the first gate's money label in the level playing.</summary>
    private static string? GateLabel(World world)
    {
        world.MakeCurrent();
        return world.FindAllActiveObjects().FirstOrDefault(o => o.Name == "Left" && o.Transform.Parent?.GameObject.Name == "Gates1")?.GetComponent<MoneyLabel>()?.label?.text;
    }

    /// <summary>Writes the first gate's money into the level file as an editor would, and runs frames until <paramref name="shows"/>; the seconds that took.</summary>
    private double Save(DesktopHost host, string money, Func<bool> shows)
    {
        var text = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(LevelFile), "\"Left/LevelObject.money\": [^,]+,", $"\"Left/LevelObject.money\": {money},", System.Text.RegularExpressions.RegexOptions.None, TimeSpan.FromSeconds(1));
        var clock = Stopwatch.StartNew();
        File.WriteAllText(LevelFile, text);
        WindowFrames.RunUntil(host, shows, 10, $"the save of {money} did not show");
        return clock.Elapsed.TotalSeconds;
    }

}
