using System.Text.Json;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Screenshots;
using Engine.Logging;
using Engine.Persistence;
using Engine.UI;
using FortuneLane;

namespace Desktop.Tests.Support;

/// <summary>
/// Plays the real game once in a window, through the command line a player would type: level 1
/// on a fresh data folder with the auto-pilot, Next pressed after the victory, until level 2 has
/// started; screenshots of the loading display, mid-run, the victory panel and the start of
/// level 2. Also works out, headless, where the HUD's layout puts its parts on that window.
/// Without a display it records why, and the tests that use it are skipped with that reason.
/// </summary>
public sealed class GameWindowRun : IDisposable
{
    public GameWindowRun()
    {
        if (!DesktopHost.TryFindDisplay(out var reason))
        {
            SkipReason = reason;
            return;
        }

        DataDirectory = Path.Combine(Path.GetTempPath(), "fl-smoke-" + Guid.NewGuid().ToString("N"));
        // The run writes into a folder of its own, so another run of the tests from the same
        // build (whose fixture clears and writes the same names) cannot take a shot from it.
        var shotFolder = DataDirectory + "-shots";
        Directory.CreateDirectory(shotFolder);
        foreach (var name in new[] { "loading", "run", "victory", "level2" })
        {
            Shots[name] = Path.Combine(shotFolder, $"game-{name}.png");
        }

        ExitCode = LauncherCommands.Run(
        [
            "--assets", RepositoryFiles.Assets, "--data-dir", DataDirectory, "--level", "1", "--auto-steer", "--auto-next", "--until-level", "2",
            "--frames", "6000", "--screenshot-at", $"6:{Shots["loading"]}", "--screenshot-on", $"run:{Shots["run"]}",
            "--screenshot-on", $"victory:{Shots["victory"]}", "--screenshot", Shots["level2"],
        ]);

        if (ExitCode == 1 && !File.Exists(Shots["loading"]))
        {
            SkipReason = "The window could not be opened here (see the test output's console).";
            return;
        }

        Images = Shots.Where(s => File.Exists(s.Value)).ToDictionary(s => s.Key, s => PixelImage.Load(s.Value));
        foreach (var shot in Shots.Values.Where(File.Exists))
        {
            // Left where people look at the window tests' screenshots.
            File.Copy(shot, Path.Combine(RepositoryFiles.Screenshots, Path.GetFileName(shot)), overwrite: true);
        }

        Log = File.ReadAllLines(Path.Combine(DataDirectory, "log.txt"));
        Analytics = File.ReadAllLines(Path.Combine(DataDirectory, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Preferences = new PreferenceStore(Path.Combine(DataDirectory, PreferenceStore.FileName), new PlatformLog());
        Layout = HudLayout.Measure(540, 960);
    }

    public string? SkipReason { get; }

    public int ExitCode { get; }

    public string DataDirectory { get; } = string.Empty;

    public Dictionary<string, string> Shots { get; } = [];

    public Dictionary<string, PixelImage> Images { get; } = [];

    public IReadOnlyList<string> Log { get; } = [];

    public List<JsonElement> Analytics { get; } = [];

    public PreferenceStore? Preferences { get; }

    public HudLayout? Layout { get; }

    /// <summary>What the log says about the run's course: pauses, screenshots, scenes, problems (for a failure's message).</summary>
    public string Course => string.Join(Environment.NewLine, Log.Where(l => l.Contains("Paused", StringComparison.Ordinal) || l.Contains("Resumed", StringComparison.Ordinal)
        || l.Contains("Screenshot", StringComparison.Ordinal) || l.Contains("First frame", StringComparison.Ordinal) || l.Contains(" WARN ", StringComparison.Ordinal) || l.Contains(" ERROR ", StringComparison.Ordinal)));

    public void Dispose()
    {
        foreach (var folder in new[] { DataDirectory, DataDirectory + "-shots" })
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}

/// <summary>Where the shipped HUD's parts are on a window of a size, and in which colours, worked out headless.</summary>
public sealed record HudLayout(ScreenRect CoinIcon, Engine.Mathematics.Color CoinColour, ScreenRect MoneyBar, ScreenRect MoneyFill, IReadOnlyList<Engine.Mathematics.Color> FormColours, ScreenRect LevelLabel, ScreenRect NextButton, Engine.Mathematics.Color NextColour, ScreenRect LoadingTitle, Engine.Mathematics.Color LoadingBackground, Engine.Mathematics.Color TrackColour)
{
    public static HudLayout Measure(int width, int height)
    {
        var loading = LoadingDisplay(width, height);
        using var game = ShippedGame.OnFreshData(screenWidth: width, screenHeight: height);
        game.StartUp();
        var hud = game.World.Scenes.ActiveScene!.Roots.Single(r => r.Name == "Hud").Transform;
        var floor = game.World.FindAllActiveObjects().First(o => o.Name == "Floor").GetComponent<Engine.Rendering.MeshRenderer>()!;
        var coin = Graphic<UIImage>(hud, "Top/Coins/Icon");
        // The card lays itself out for the screen when it is shown; measured at rest, after its pop.
        hud.Find("VictoryPanel")!.GameObject.SetActive(true);
        hud.Find("VictoryPanel/Card")!.LocalScale = System.Numerics.Vector3.One;
        var next = Graphic<UIImage>(hud, "VictoryPanel/Card/Next");
        return new HudLayout(
            coin.ScreenRect,
            coin.color,
            Graphic<UIImage>(hud, "Top/MoneyBar").ScreenRect,
            Graphic<UIImage>(hud, "Top/MoneyBar/Fill").ScreenRect,
            [.. PlayerInstance.Instance!.GetComponent<PlayerTransformation>()!.formTemplates.Select(f => f.color)],
            Graphic<UIText>(hud, "Top/Level").ScreenRect,
            next.ScreenRect,
            next.color,
            loading.Title,
            loading.Background,
            floor.color);
    }

    private static (ScreenRect Title, Engine.Mathematics.Color Background) LoadingDisplay(int width, int height)
    {
        using var game = ShippedGame.OnFreshData(screenWidth: width, screenHeight: height);
        var loading = game.World.Scenes.LoadSceneNow("Loading")!;
        var display = loading.Roots.Single(r => r.Name == "LoadingDisplay").Transform;
        return (Graphic<UIText>(display, "Title").ScreenRect, Graphic<UIImage>(display, "Background").color);
    }

    private static T Graphic<T>(Transform root, string path)
        where T : UIGraphic => root.Find(path)!.GameObject.GetComponent<T>()!;
}
