using Engine.Core;
using Engine.Logging;
using Engine.Persistence;

namespace FortuneLane;

/// <summary>The composition root: where the data is, which modules the game has, how the log is kept.</summary>
internal static class GameSetup
{
    /// <summary>
    /// The asset folder: the one given, else the first "assets" holding the start-up settings
    /// found from the program's own folder upwards: beside the executable in a release (in a
    /// macOS bundle, Contents/Resources/assets beside Contents/MacOS), the repository's in a
    /// source checkout. The working folder plays no part, so the game starts from anywhere. The
    /// marker is a file, not a folder, so a tree of empty folders left in an old build's output
    /// is passed over.
    /// </summary>
    public static string FindAssetRoot(string? given) => FindAssetRoot(given, AppContext.BaseDirectory);

    /// <summary>The file that tells the game's data folder from any other folder named "assets".</summary>
    public const string MarkerFile = "Settings/ScenesSettings.json";

    /// <summary>Where the data may lie under each folder on the way up: in it, or in a bundle's Resources.</summary>
    private static readonly string[] AssetPlaces = ["assets", Path.Combine("Resources", "assets")];

    public static string FindAssetRoot(string? given, string programFolder)
    {
        if (!string.IsNullOrEmpty(given))
        {
            return FullPath(given, "--assets");
        }

        for (var dir = new DirectoryInfo(programFolder); dir is not null; dir = dir.Parent)
        {
            foreach (var place in AssetPlaces)
            {
                var candidate = Path.Combine(dir.FullName, place);
                if (File.Exists(Path.Combine(candidate, MarkerFile)))
                {
                    return candidate;
                }
            }
        }

        throw new DirectoryNotFoundException($"The game's assets folder was not found beside {programFolder} or above it; pass --assets.");
    }

    /// <summary>The asset folder the game reads: as found, and refused in one line when a given one does not exist.</summary>
    public static string AssetRoot(string? given)
    {
        var root = FindAssetRoot(given);
        return Directory.Exists(root) ? root : throw new UsageException($"--assets: the folder {root} does not exist.");
    }

    /// <summary>The data folder: given, else the user's.</summary>
    public static string DataDirectory(string? given) => string.IsNullOrEmpty(given) ? DataPaths.DefaultDataDirectory() : FullPath(given, "--data-dir");

    /// <summary>Checks and takes the data folder for this process; throws <see cref="DataFolderException"/> with one line when it cannot.</summary>
    public static DataFolder OpenDataFolder(string? given) => DataFolder.Open(DataDirectory(given));

    /// <summary>
    /// The data folder of a tool's run: the one given, else a temporary copy of the player's
    /// saves, so a tool never moves the player's level or coins on. Throws
    /// <see cref="DataFolderException"/> with one line when it cannot.
    /// </summary>
    public static DataFolder OpenToolDataFolder(string? given) =>
        string.IsNullOrEmpty(given) ? DataFolder.OpenCopyOf(DataPaths.DefaultDataDirectory()) : OpenDataFolder(given);

    /// <summary>
    /// The player's world (see <see cref="GameWorlds.Player"/>) on the asset folder found from
    /// <paramref name="assets"/>, its messages naming the folder as given, recording its runs;
    /// without <paramref name="saveData"/>, the world saves nothing.
    /// </summary>
    public static WorldOptions Options(string? assets, string dataDirectory, IReadOnlyList<ILogSink> sinks, bool saveData = true, int screenWidth = GameWorlds.ScreenWidth, int screenHeight = GameWorlds.ScreenHeight) =>
        GameWorlds.Player(AssetRoot(assets), dataDirectory, sinks, ProgramVersion.Title, saveData, screenWidth, screenHeight, programVersion: ProgramVersion.Number, recordings: new RunRecordings()) with { AssetLabel = string.IsNullOrEmpty(assets) ? null : assets };

    /// <summary>A path given on the command line, made absolute; one that is not a path is refused in one line naming the option.</summary>
    public static string FullPath(string given, string option)
    {
        try
        {
            return Path.GetFullPath(given);
        }
        catch (ArgumentException)
        {
            throw new UsageException($"{option}: '{given.ReplaceLineEndings(" ")}' is not a path.");
        }
    }
}
