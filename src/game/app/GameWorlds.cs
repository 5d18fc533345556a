using Engine.Core;
using Engine.Logging;

/// <summary>
/// The one place the game's worlds are set up. The player's world is the recipe; every other
/// kind of run (a designers' tool, a test, a benchmark, a command that only changes the saved
/// data) starts from it and names what it does differently and why, so whatever it leaves
/// alone (the program's modules, background saves, the collection after a scene load, the
/// screen the layout is designed for) is the player's.
/// </summary>
public static class GameWorlds
{
    /// <summary>The screen the game's layout is designed for, portrait, as a phone is held; the window opens at this size.</summary>
    public const int ScreenWidth = 540;

    /// <inheritdoc cref="ScreenWidth"/>
    public const int ScreenHeight = 960;

    /// <summary>
    /// The player's world: the game's data and modules, saves handed to a worker so no frame
    /// waits on the disk, a full collection in the frame that loads a scene (not in the first
    /// frames of play), and the log kept in the data folder under <paramref name="logHeading"/>
    /// (the program's name and version). Without <paramref name="saveData"/> the data folder
    /// cannot be used and nothing is read from it or written to it. With <paramref name="recordings"/>
    /// every level run is recorded under the data folder, saying it was played by
    /// <paramref name="programVersion"/>.
    /// </summary>
    public static WorldOptions Player(
        string assetRoot,
        string dataDirectory,
        IReadOnlyList<ILogSink> logSinks,
        string? logHeading = null,
        bool saveData = true,
        int screenWidth = ScreenWidth,
        int screenHeight = ScreenHeight,
        IAnalyticsSdk? analytics = null,
        string programVersion = "",
        RunRecordings? recordings = null) => new()
        {
            AssetRoot = assetRoot,
            DataDirectory = dataDirectory,
            SaveData = saveData,
            Modules = GameModule.ProgramModules,
            BackgroundSaves = true,
            CollectAfterSceneLoads = true,
            LogSinks = logSinks,
            LogToFile = true,
            LogHeading = logHeading,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            ProgramVersion = programVersion,
            Services = Services(analytics, recordings),
        };

    /// <summary>A run of the designers' tools (check-levels, level-report): one of many in the process at once, on a data folder of its own deleted after.</summary>
    public static WorldOptions Tool(string assetRoot, string dataDirectory, IReadOnlyList<ILogSink> logSinks) =>
        Player(assetRoot, dataDirectory, logSinks) with
        {
            // The tool reads what the run logged from its sinks; the folder goes with the run.
            LogToFile = false,

            // The runs share the process: a full collection after one run's scene load would stop every other run.
            CollectAfterSceneLoads = false,

            // Runs may go on beside the player's own world (a generated level checked on a worker):
            // each is current on its own thread only, so it never stands in for the player's elsewhere.
            OwnThreadOnly = true,
        };

    /// <summary>A test's world, on a data folder the test chooses, reporting to <paramref name="analytics"/> and recording its runs when given.</summary>
    public static WorldOptions Test(
        string assetRoot,
        string dataDirectory,
        IReadOnlyList<ILogSink> logSinks,
        IAnalyticsSdk? analytics = null,
        int screenWidth = ScreenWidth,
        int screenHeight = ScreenHeight,
        RunRecordings? recordings = null) =>
        Player(assetRoot, dataDirectory, logSinks, screenWidth: screenWidth, screenHeight: screenHeight, analytics: analytics, recordings: recordings) with
        {
            // The test reads the log from its sinks.
            LogToFile = false,

            // A test reads the saved files as soon as the frame that wrote them returns.
            BackgroundSaves = false,

            // Tests run side by side in one process: a full collection after one test's scene load would stall the others.
            CollectAfterSceneLoads = false,
        };

    /// <summary>A benchmark's world: the player's frames to measure, on a data folder thrown away after, recording its runs when given.</summary>
    public static WorldOptions Benchmark(string assetRoot, string dataDirectory, IReadOnlyList<ILogSink>? logSinks = null, IAnalyticsSdk? analytics = null, RunRecordings? recordings = null) =>
        Player(assetRoot, dataDirectory, logSinks ?? [], analytics: analytics, recordings: recordings) with
        {
            // Nobody reads the log of a folder that is thrown away.
            LogToFile = false,
        };

    /// <summary>A recording played again, on a data folder holding the progress the run started from, thrown away after.</summary>
    public static WorldOptions Replay(string assetRoot, string dataDirectory, IReadOnlyList<ILogSink> logSinks) =>
        Player(assetRoot, dataDirectory, logSinks) with
        {
            // The folder goes with the replay; its log is the caller's.
            LogToFile = false,
        };

    /// <summary>A world that plays nothing and only reads or changes the saved data (reset-progress).</summary>
    public static WorldOptions SavedDataOnly(string assetRoot, string dataDirectory, IReadOnlyList<ILogSink> logSinks) =>
        Player(assetRoot, dataDirectory, logSinks) with
        {
            // Nothing is played: no system starts.
            IsPlaying = false,

            // The command says whether the change reached the disk, so it is written before the flush returns.
            BackgroundSaves = false,

            // What it logs is the command's own report, printed, not a game's log.
            LogToFile = false,
        };

    private static object[] Services(IAnalyticsSdk? analytics, RunRecordings? recordings)
    {
        var services = new List<object>(2);
        if (analytics is not null)
        {
            services.Add(analytics);
        }

        if (recordings is not null)
        {
            services.Add(recordings);
        }

        return [.. services];
    }
}
