using Engine.Core;
using Engine.Logging;

/// <summary>
/// How a tool plays one level: which data, which level, for how long. Every headless run of
/// the designers' tools is set up here, so what a run starts with (later, say, the shop
/// upgrades a player owns) is added in this one place.
/// </summary>
public sealed record LevelRunSetup(string AssetRoot, int Level)
{
    /// <summary>Seconds of game time the level may take, from its start.</summary>
    public double MaxSeconds { get; init; } = 45;

    /// <summary>The world of a run on its own data folder.</summary>
    public WorldOptions WorldOptions(string dataDirectory, IReadOnlyList<ILogSink> sinks) => new()
    {
        AssetRoot = AssetRoot,
        DataDirectory = dataDirectory,
        Modules = GameModule.ProgramModules,
        LogSinks = sinks,
        LogToFile = false,
    };

    /// <summary>Saves this run's level as the current one, so the game scene builds it; false when the list has no such level.</summary>
    public bool SelectLevel(World world)
    {
        world.MakeCurrent();
        var list = LevelsList.Instance;
        if (list is null || Level < 1 || Level > list.levels.Count)
        {
            return false;
        }

        list.currentLevelIndex = Level - 1;
        return true;
    }

    /// <summary>How many levels the data's list holds (0 when it has none or cannot be read).</summary>
    public static int LevelCount(string assetRoot)
    {
        using var world = new World(new WorldOptions
        {
            AssetRoot = assetRoot,
            DataDirectory = Path.Combine(Path.GetTempPath(), "fl-count-" + Guid.NewGuid().ToString("N")),
            Modules = GameModule.ProgramModules,
            LogSinks = [new CapturingLogSink()],
            LogToFile = false,
            IsPlaying = false,
        });
        int count = LevelsList.Instance?.levels.Count ?? 0;
        world.Dispose();
        TemporaryData.Delete(world.DataDirectory);
        return count;
    }
}
