using Engine.Desktop;
using Engine.Desktop.Screenshots;
using Engine.Logging;
using FortuneLane;
using EngineColor = Engine.Mathematics.Color;

namespace Launcher.Tests.Window;

/// <summary>
/// The game's start, with the window opening while the world and its loading scene are made
/// beside it: the first frame is still the loading display, a command line the world refuses
/// is refused before the host and the road are made, and a start that fails leaves nothing open behind it.
/// </summary>
public sealed class WindowStartTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "fl-windowstart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private string Data => Path.Combine(root, "data");

    private string Log => File.ReadAllText(Path.Combine(Data, "log.txt"));

    [SkippableFact]
    public void The_first_frame_is_the_loading_display()
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        var path = Path.Combine(RepositoryFiles.Screenshots, "first-frame.png");
        File.Delete(path);

        int exit = LauncherCommands.Run(["--assets", RepositoryFiles.Assets, "--data-dir", Data, "--frames", "1", "--screenshot", path]);

        Assert.Equal(0, exit);
        var shot = PixelImage.Load(path);
        // The loading scene's backdrop fills the corners; its title, in gold, stands in the middle.
        Assert.True(ScreenshotProbe.HasHueOf(shot, 4, 4, Hex("#1E2A44")), "the corner is not the loading display's backdrop");
        var (gold, _) = ScreenshotProbe.FindHue(shot, new(shot.Width / 2f, shot.Height * 0.38f), 60, Hex("#F2C94C"));
        Assert.True(gold > 50, $"the loading display's title is not there ({gold} gold pixels)");
        Assert.Contains("First frame of the scene 'Loading' drawn (frame 1).", Log, StringComparison.Ordinal);
    }

    /// <summary>With the generator off the list is all there is: a level past it is a bad command line.</summary>
    [Fact]
    public void A_level_past_the_list_is_refused_as_soon_as_the_world_is_made_before_its_host_or_road()
    {
        using var setup = WindowSetup.Start(GameSetup.Options(ListOnlyAssets(), Data, [new CapturingLogSink()]), unsaved: null, level: 999, new DesktopOptions { WindowSize = new(540, 960) }, openRoad: true);

        var refused = Assert.Throws<UsageException>(setup.WaitForChecks);
        Assert.Contains("--level takes 1 to", refused.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => setup.Host);
    }

    [SkippableFact]
    public void A_level_past_the_list_ends_the_game_with_the_usage_exit_code_and_plays_nothing()
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);

        int exit = LauncherCommands.Run(["--assets", ListOnlyAssets(), "--data-dir", Data, "--level", "999", "--frames", "1"]);

        Assert.Equal(ExitCodes.Usage, exit);
        Assert.DoesNotContain("Window open", Log, StringComparison.Ordinal);
    }

    /// <summary>The shipped data with the generator switched off, in a folder of the test's.</summary>
    private string ListOnlyAssets()
    {
        var copy = Path.Combine(root, "assets");
        foreach (var file in Directory.EnumerateFiles(RepositoryFiles.Assets, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(RepositoryFiles.Assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var settings = Path.Combine(copy, "Settings", "GeneratorSettings.json");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(settings))!;
        json["enabled"] = false;
        File.WriteAllText(settings, json.ToJsonString());
        return copy;
    }

    [SkippableFact]
    public void A_start_whose_loading_scene_is_missing_fails_and_leaves_the_window_and_the_folder_free()
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        var assets = Path.Combine(root, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Settings"));
        File.WriteAllText(Path.Combine(assets, GameSetup.MarkerFile), """{ "type": "ScenesSettings", "LoadingScene": { "sceneName": "Nowhere" } }""");

        int failed = LauncherCommands.Run(["--assets", assets, "--data-dir", Data, "--frames", "1"]);
        int next = LauncherCommands.Run(["--assets", RepositoryFiles.Assets, "--data-dir", Data, "--frames", "1"]);

        Assert.Equal(ExitCodes.Failed, failed);
        Assert.Equal(ExitCodes.Success, next);
    }

    private static EngineColor Hex(string text) => EngineColor.TryParseHex(text, out var color) ? color : throw new ArgumentException(text);
}
