using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Trellis.Miscellaneous;

namespace TestSupport;

/// <summary>
/// The game as it ships, headless: the repository's assets (or a copy of them), the program's
/// modules and a data folder the test chooses, so several worlds in a row can share saved
/// data. The world reports to a capturing analytics fake.
/// </summary>
public sealed class ShippedGame : IDisposable
{
    private TemporaryFolder? ownedData;

    /// <param name="backgroundSaves">True: the saves are written on a worker, as in the player's game.</param>
    public ShippedGame(string dataDirectory, string? assetRoot = null, double frameSeconds = 1.0 / 60.0, RunRecordings? recordings = null, int screenWidth = GameWorlds.ScreenWidth, int screenHeight = GameWorlds.ScreenHeight, bool backgroundSaves = false)
    {
        Host = new HeadlessHost(GameWorlds.Test(assetRoot ?? RepositoryPaths.Assets, dataDirectory, [Log], Reports, screenWidth, screenHeight, recordings) with { BackgroundSaves = backgroundSaves }, frameSeconds);
        Host.World.MakeCurrent();
        DataDirectory = dataDirectory;
        Session = new GameSession(Host);
        Events = new GameEventLog(Session);
    }

    public string DataDirectory { get; }

    /// <summary>The shipped game on a data folder of its own, removed with the game; its UI laid out for a screen of the given size.</summary>
    public static ShippedGame OnFreshData(double frameSeconds = 1.0 / 60.0, RunRecordings? recordings = null, int screenWidth = GameWorlds.ScreenWidth, int screenHeight = GameWorlds.ScreenHeight)
    {
        var folder = new TemporaryFolder();
        return new ShippedGame(folder.Path, null, frameSeconds, recordings, screenWidth, screenHeight) { ownedData = folder };
    }

    public HeadlessHost Host { get; }

    /// <summary>The game played on the host; the event log counts through it from the start-up on.</summary>
    public GameSession Session { get; }

    public World World => Host.World;

    public CapturingLogSink Log { get; } = new();

    public CapturingAnalytics Reports { get; } = new();

    public GameEventLog Events { get; }

    public IReadOnlyList<string> Errors => Log.Messages(LogLevel.Error);

    /// <summary>The level the loader instantiated into the game scene (a list's template or a generated one), if any.</summary>
    public SceneObject? Level
    {
        get
        {
            foreach (var root in World.Scenes.ActiveScene?.Roots ?? [])
            {
                if (root.Template is { } template && ReferenceEquals(template, PlayedLevel.Current?.Template))
                {
                    return root;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Opens the loading scene, as the program does at launch, and runs until the first level
    /// has begun; with <paramref name="untilLevelStart"/> false, only until the first game
    /// scene has loaded with its character (a level that could not be built starts nothing).
    /// </summary>
    public void StartUp(bool untilLevelStart = true, double maxSeconds = 10)
    {
        bool reached;
        if (untilLevelStart)
        {
            reached = Session.StartUp(maxSeconds);
        }
        else
        {
            var firstScene = ScenesSettings.Required.FirstScene.SceneName;
            StartupRoad.Open(Host);
            reached = Host.RunUntil(() => World.Scenes.ActiveSceneName == firstScene && PlayerInstance.Instance is not null, maxSeconds);
        }

        Assert.True(reached, $"the game scene did not start within {maxSeconds} s of game time; errors: {string.Join(" | ", Errors)}");
    }

    /// <summary>Steers with the pilot until the victory, then one more frame; false when the time ran out.</summary>
    public bool PlayUntilVictory(ISteeringPilot pilot, double maxSeconds = 120) => Session.Play(pilot, maxSeconds).victory;

    public void Dispose()
    {
        Session.Dispose();
        Host.Dispose();
        ownedData?.Dispose();
    }
}
