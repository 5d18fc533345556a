using Engine.Core;
using Engine.Logging;
using Engine.Persistence;

namespace FortuneLane;

/// <summary>The composition root: where the data is, which modules the game has, how the log is kept.</summary>
internal static class GameSetup
{
    /// <summary>The asset folder: given (it must exist), else beside the program, else the repository's.</summary>
    public static string FindAssetRoot(string? given)
    {
        if (!string.IsNullOrEmpty(given))
        {
            var full = FullPath(given, "--assets");
            return Directory.Exists(full) ? full : throw new UsageException($"--assets: the folder {full} does not exist.");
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

        throw new UsageException("The game's assets folder was not found; pass --assets.");
    }

    /// <summary>The data folder: given, else the user's.</summary>
    public static string DataDirectory(string? given) => string.IsNullOrEmpty(given) ? DataPaths.DefaultDataDirectory() : FullPath(given, "--data-dir");

    /// <summary>Checks and takes the data folder for this process; throws <see cref="DataFolderException"/> with one line when it cannot.</summary>
    public static DataFolder OpenDataFolder(string? given) => DataFolder.Open(DataDirectory(given));

    /// <summary>The game's world on a data folder this process holds; without one, the world saves nothing.</summary>
    public static WorldOptions Options(string? assets, string dataDirectory, bool saveData, IReadOnlyList<ILogSink> sinks, int width = 540, int height = 960) => new()
    {
        AssetRoot = FindAssetRoot(assets),
        DataDirectory = dataDirectory,
        SaveData = saveData,
        BackgroundSaves = true,
        Modules = GameModule.ProgramModules,
        LogSinks = sinks,
        LogToFile = true,
        ScreenWidth = width,
        ScreenHeight = height,
    };

    public static WorldOptions Options(string? assets, DataFolder data, IReadOnlyList<ILogSink> sinks) => Options(assets, data.Path, saveData: true, sinks);

    private static string FullPath(string given, string option)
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
