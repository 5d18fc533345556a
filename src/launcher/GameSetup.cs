using Engine.Core;
using Engine.Logging;

namespace FortuneLane;

/// <summary>The composition root: where the data is, which modules the game has, how the log is kept.</summary>
internal static class GameSetup
{
    /// <summary>The asset folder: given, else beside the program, else the repository's.</summary>
    public static string FindAssetRoot(string? given)
    {
        if (!string.IsNullOrEmpty(given))
        {
            return Path.GetFullPath(given);
        }

        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Scenes")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("The game's assets folder was not found; pass --assets.");
    }

    public static WorldOptions Options(string? assets, string? dataDirectory, IReadOnlyList<ILogSink> sinks, int width = 540, int height = 960) => new()
    {
        AssetRoot = FindAssetRoot(assets),
        DataDirectory = string.IsNullOrEmpty(dataDirectory) ? null : Path.GetFullPath(dataDirectory),
        Modules = GameModule.ProgramModules,
        LogSinks = sinks,
        LogToFile = true,
        ScreenWidth = width,
        ScreenHeight = height,
    };
}
