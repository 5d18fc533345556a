using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Overlay;
using Engine.Desktop.Screenshots;
using Engine.Desktop.Windowing;
using Engine.Diagnostics;
using Engine.Effects;
using Engine.Hosting;
using Engine.Logging;
using Engine.Persistence;
using Engine.Physics;
using FortuneLane.Icon;
using Trellis.Miscellaneous;
using Trellis.Systems.Sound;

namespace FortuneLane;

/// <summary>
/// Plays the game in a window: the world from the loading scene (on the chosen level), the
/// desktop host around it with the game's pause screen, and, when asked, the auto-play. A scene
/// built in code (the renderer's demo) is shown the same way, in place of the loading scene.
/// </summary>
internal static class DesktopRun
{
    /// <summary>The game from its loading scene, on the player's data folder unless another is given.</summary>
    public static int Run(string? assets, string? dataDirectory, DesktopOptions options, GameRunOptions game) => Run(assets, dataDirectory, options, game, scene: null, toolRun: false);

    /// <summary>The game from its loading scene as a tool plays it: on a copy of the player's saves unless a folder is given, so it never moves the player's progress on.</summary>
    public static int RunTool(string? assets, string? dataDirectory, DesktopOptions options, GameRunOptions game) => Run(assets, dataDirectory, options, game, scene: null, toolRun: true);

    /// <summary>A scene built in code in place of the game, as a tool plays it.</summary>
    public static int RunScene(string? assets, string? dataDirectory, DesktopOptions options, Action<World> scene) => Run(assets, dataDirectory, options, new GameRunOptions(), scene, toolRun: true);

    private static int Run(string? assets, string? dataDirectory, DesktopOptions options, GameRunOptions game, Action<World>? scene, bool toolRun)
    {
        if (!ScreenshotPlan.Validate(options.Screenshots, options.FrameLimit, out var planError))
        {
            Console.Error.WriteLine(planError);
            return ExitCodes.Usage;
        }

        if (ScreenAutoPlay.Problem(game, GameSetup.AssetRoot(assets)) is { } pressError)
        {
            Console.Error.WriteLine(pressError);
            return ExitCodes.Usage;
        }

        if (!DesktopHost.TryFindDisplay(out var reason))
        {
            Console.Error.WriteLine(reason);
            return ExitCodes.Failed;
        }

        // A folder another game holds is not touched; one that cannot be used leaves the game playable, unsaved.
        string dataPath = GameSetup.DataDirectory(dataDirectory);
        DataFolder? data = null;
        string? unsaved = null;
        try
        {
            data = toolRun ? GameSetup.OpenToolDataFolder(dataDirectory) : GameSetup.OpenDataFolder(dataDirectory);
            dataPath = data.Path;
        }
        catch (DataFolderException e) when (!e.InUse)
        {
            Console.Error.WriteLine(e.Message + " The game runs without saving.");
            unsaved = e.Message;
        }

        using var held = data;

        // The world and the loading scene are made on a worker while the window opens here;
        // a chosen level is checked before the window shows, since it can refuse the command line.
        var worldOptions = GameSetup.Options(assets, dataPath, [new ConsoleLogSink()], saveData: data is not null, options.WindowSize.Width, options.WindowSize.Height);
        options = options with { Title = ProgramVersion.Title, WindowClass = GameIcon.WindowClass };
        var icons = Task.Run(GameIcon.ForWindow);
        using var setup = WindowSetup.Start(worldOptions, unsaved, scene is null ? game.Level : null, options, openRoad: scene is null);
        if (game.Level is not null)
        {
            setup.WaitForChecks();
        }

        string? unavailable = null;
        try
        {
            setup.Window = DesktopWindow.Open(options);
            setup.Window.SetIcons(icons.Result);
        }
        catch (DesktopUnavailableException e)
        {
            unavailable = e.Message;
        }

        StartupTrace.Mark("window open");
        setup.Join();
        StartupTrace.Mark("world set up");
        if (unavailable is not null)
        {
            Console.Error.WriteLine(unavailable);
            return ExitCodes.Failed;
        }

        var world = setup.World;
        var host = setup.Host;
        scene?.Invoke(world);

        using var signals = ShutdownSignals.Listen(host.RequestStop);
        using var autoPlay = scene is null ? new AutoPlay(host, game) : null;
        using var designer = scene is null && game.DesignerMode ? new Designer.DesignerWindow(host, game) : null;
        host.Open(setup.Window);
        host.Run();
        Console.WriteLine($"Drew {host.FramesPresented} frames ({world.Clock.Time:0.00} s of game time); active scene: {world.Scenes.ActiveSceneName}.");
        if (autoPlay is not null)
        {
            Console.WriteLine($"Levels started: {autoPlay.LevelsStarted}, victories: {autoPlay.Victories}, Next pressed: {autoPlay.NextPresses}; playing level {autoPlay.Level}.");
        }

        foreach (var path in host.ScreenshotsWritten)
        {
            Console.WriteLine($"Screenshot: {path}");
        }

        if (signals.StopListening() is not null)
        {
            return ConsoleRun.Stopped(world, signals);
        }

        // The window is closed: a save that still fails is said where the player started the game.
        if (!world.Preferences.Flush() && world.Preferences.Persistent)
        {
            Console.Error.WriteLine($"Your progress could not be saved in {world.DataDirectory}: {world.Preferences.SaveProblem}.");
            return ExitCodes.Failed;
        }

        return host.ScreenshotFailures == 0 ? ExitCodes.Success : ExitCodes.Failed;
    }
}
