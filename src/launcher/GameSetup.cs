using Engine.Core;
using Engine.Logging;

namespace FortuneLane;

/// <summary>The composition root: where the data is, which modules the game has, how the log is kept.</summary>
internal static class GameSetup
{
    /// <summary>
    /// The asset folder: the one given, else the first "assets" with scenes in it found from the
    /// program's own folder upwards: beside the executable in a release, the repository's in a
    /// source checkout. The working folder plays no part, so the game starts from anywhere.
    /// </summary>
    public static string FindAssetRoot(string? given) => FindAssetRoot(given, AppContext.BaseDirectory);

    public static string FindAssetRoot(string? given, string programFolder)
    {
        if (!string.IsNullOrEmpty(given))
        {
            return Path.GetFullPath(given);
        }

        for (var dir = new DirectoryInfo(programFolder); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Scenes")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"The game's assets folder was not found beside {programFolder} or above it; pass --assets.");
    }

    public static WorldOptions Options(string? assets, string? dataDirectory, IReadOnlyList<ILogSink> sinks, int width = 540, int height = 960) => new()
    {
        AssetRoot = FindAssetRoot(assets),
        DataDirectory = string.IsNullOrEmpty(dataDirectory) ? null : Path.GetFullPath(dataDirectory),
        Modules = GameModule.ProgramModules,
        LogSinks = sinks,
        LogToFile = true,
        LogHeading = ProgramVersion.Title,
        ScreenWidth = width,
        ScreenHeight = height,
    };
}
