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
    public static int LevelCount(string assetRoot) => ReadData(assetRoot, _ => LevelsList.Instance?.levels.Count ?? 0);

    /// <summary>Reads from the data in a world that plays nothing, on a data folder deleted after; its log goes to <paramref name="log"/>.</summary>
    public static T ReadData<T>(string assetRoot, Func<World, T> read, ILogSink? log = null)
    {
        var data = TemporaryData.Create();
        try
        {
            using var world = new World(new LevelRunSetup(assetRoot, 1).WorldOptions(data, [log ?? new CapturingLogSink()]));
            return read(world);
        }
        finally
        {
            TemporaryData.Delete(data);
        }
    }
}
