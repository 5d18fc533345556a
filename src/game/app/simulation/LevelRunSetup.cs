using Engine.Core;
using Engine.Logging;

/// <summary>
/// How a tool plays one level: which data, which level, for how long, and what the run starts
/// with. Every headless run of the designers' tools is set up here, so the loadout (the shop
/// upgrades treated as owned) reaches every run through this one place.
/// </summary>
public sealed record LevelRunSetup(string AssetRoot, int Level)
{
    /// <summary>Seconds of game time the level may take, from its start.</summary>
    public double MaxSeconds { get; init; } = 45;

    /// <summary>The run's starting money and finish multiplier; plain unless a tool names upgrades.</summary>
    public RunLoadout Loadout { get; init; } = RunLoadout.Plain;

    /// <summary>A level made by the generator to play in place of the list's level <see cref="Level"/>; none: the list's.</summary>
    public PlannedLevel? Planned { get; init; }

    /// <summary>How the run's messages name the data folder (as the designer gave it); none: "assets".</summary>
    public string? AssetLabel { get; init; }

    /// <summary>The world of a run on its own data folder.</summary>
    public WorldOptions WorldOptions(string dataDirectory, IReadOnlyList<ILogSink> sinks) => GameWorlds.Tool(AssetRoot, dataDirectory, sinks) with { AssetLabel = AssetLabel };

    /// <summary>
    /// Readies the world before its game scene opens: the run's loadout in place of the (empty)
    /// record's, and this run's level saved as the current one so the scene builds it; false
    /// when the list has no such level.
    /// </summary>
    public bool Prepare(World world)
    {
        world.MakeCurrent();
        RunLoadout.Use(Loadout);
        if (Planned is { } planned)
        {
            return LevelsList.Instance is { } list && GeneratedLevels.Current.PlayNext(planned, list);
        }

        return LevelChoice.Choose(world, Level) == LevelChoiceOutcome.Chosen;
    }

    /// <summary>How many levels the data's list holds (0 when it has none or cannot be read).</summary>
    public static int LevelCount(string assetRoot) => ReadData(assetRoot, _ => LevelsList.Instance?.levels.Count ?? 0);

    /// <summary>Reads from the data in a world that plays nothing, on a data folder deleted after; its log goes to <paramref name="log"/>.</summary>
    public static T ReadData<T>(string assetRoot, Func<World, T> read, ILogSink? log = null, string? assetLabel = null)
    {
        var data = TemporaryData.Create();
        try
        {
            using var world = new World(new LevelRunSetup(assetRoot, 1) { AssetLabel = assetLabel }.WorldOptions(data, [log ?? new CapturingLogSink()]));
            return read(world);
        }
        finally
        {
            TemporaryData.Delete(data);
        }
    }
}
