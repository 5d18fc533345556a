using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Demo;
using Engine.Desktop.Screenshots;
using Engine.Logging;
using Trellis.Miscellaneous;

namespace FortuneLane;

/// <summary>Plays the game in a window: the world from the loading scene, the desktop host around it.</summary>
internal static class DesktopRun
{
    /// <summary>What to show: the game from its loading scene, or the renderer's demo scene.</summary>
    public enum Content
    {
        Game,
        Demo,
    }

    public static int Run(string? assets, string? dataDirectory, DesktopOptions options, Content content)
    {
        if (!ScreenshotPlan.Validate(options.Screenshots, options.FrameLimit, out var planError))
        {
            Console.Error.WriteLine(planError);
            return 2;
        }

        if (!DesktopHost.TryFindDisplay(out var reason))
        {
            Console.Error.WriteLine(reason);
            return 1;
        }

        using var world = new World(GameSetup.Options(assets, dataDirectory, [new ConsoleLogSink()], options.WindowSize.Width, options.WindowSize.Height));
        if (!OpenContent(world, content))
        {
            return 1;
        }

        using var host = new DesktopHost(world, options);
        try
        {
            host.Open();
        }
        catch (DesktopUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        host.Run();
        Console.WriteLine($"Drew {host.Frame} frames ({world.Clock.Time:0.00} s of game time); active scene: {world.Scenes.ActiveSceneName}.");
        foreach (var path in host.ScreenshotsWritten)
        {
            Console.WriteLine($"Screenshot: {path}");
        }

        return host.ScreenshotFailures == 0 ? 0 : 1;
    }

    private static bool OpenContent(World world, Content content)
    {
        if (content == Content.Demo)
        {
            DemoScene.Build(world);
            return true;
        }

        var loading = ScenesSettings.Instance?.LoadingScene.SceneName;
        if (string.IsNullOrEmpty(loading))
        {
            Console.Error.WriteLine("The settings asset Settings/ScenesSettings is missing or names no loading scene.");
            return false;
        }

        if (world.Scenes.LoadSceneNow(loading) is null)
        {
            Console.Error.WriteLine($"The loading scene '{loading}' could not be opened; see the log.");
            return false;
        }

        return true;
    }
}
