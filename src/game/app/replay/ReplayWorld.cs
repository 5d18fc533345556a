using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Persistence;

/// <summary>
/// A world set up to play a recording again, on a throwaway data folder that holds the saved
/// progress the run started from (so nothing the replay does reaches the player's saves),
/// with the recorded level chosen the way the run chose it, and the feed of its frames. The
/// level must still be the one recorded: a level the list no longer has, or whose data has
/// changed since, is refused with a <see cref="ReplayRefusedException"/> before anything plays.
/// Disposing it ends the world and deletes the folder.
/// </summary>
public sealed class ReplayWorld : IDisposable
{
    private readonly string folder;

    private ReplayWorld(string folder, World world, RunRecording recording)
    {
        this.folder = folder;
        World = world;
        Recording = recording;
        Feed = new ReplayFeed(world, recording);
    }

    public World World { get; }

    public RunRecording Recording { get; }

    /// <summary>The frames to hand the host.</summary>
    public ReplayFeed Feed { get; }

    /// <summary>Makes the world, checks the level and chooses it; throws <see cref="ReplayRefusedException"/> when the level is not the recorded one.</summary>
    public static ReplayWorld Open(RunRecording recording, string assetRoot, IReadOnlyList<ILogSink> sinks)
    {
        var folder = TemporaryData.Create();
        World? world = null;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, PreferenceStore.FileName), recording.Saved.Preferences);
            File.WriteAllBytes(ShopRecord.FilePathIn(folder), recording.Saved.Shop);
            File.WriteAllBytes(LevelResultsRecord.FilePathIn(folder), recording.Saved.Results);
            world = new World(GameWorlds.Replay(assetRoot, folder, sinks));
            Choose(world, recording);
            return new ReplayWorld(folder, world, recording);
        }
        catch
        {
            world?.Dispose();
            TemporaryData.Delete(folder);
            throw;
        }
    }

    public void Dispose()
    {
        Feed.Dispose();
        World.Dispose();
        TemporaryData.Delete(folder);
    }

    private static void Choose(World world, RunRecording recording)
    {
        world.MakeCurrent();
        var level = recording.Level;
        if (LevelsList.Instance is not { } list)
        {
            throw new ReplayRefusedException("the game's data has no level list to play it on");
        }

        if (level.Kind != LevelKind.Shipped)
        {
            ChooseMade(world, level);
            return;
        }

        if (level.Index >= list.levels.Count || list.levels[level.Index] is not { } template)
        {
            throw new ReplayRefusedException($"was recorded on level {level.Number}, which no longer exists (the level list holds {list.levels.Count})");
        }

        CheckData(world, level, template);
        if (level.IsReplay && level.Index != list.currentLevelIndex)
        {
            PlayedLevel.RequestReplay(level.Index);
        }
        else
        {
            list.currentLevelIndex = level.Index;
        }
    }

    /// <summary>A generated level or a daily challenge: made again by the generator (from the saved progress the run started from) and checked.</summary>
    private static void ChooseMade(World world, LevelIdentity level)
    {
        if (GeneratedLevels.Current.PlayRecorded(level.Number, level.Day, level.IsReplay) is not { Template: { } template })
        {
            throw new ReplayRefusedException($"was recorded on {level.Described}, made by a level generator this program's data does not have switched on");
        }

        CheckData(world, level, template);
    }

    private static void CheckData(World world, LevelIdentity level, ObjectTemplate template)
    {
        if (!string.Equals(template.Name, level.Name, StringComparison.Ordinal) || !level.SameData(TemplateFingerprint.Of(world.Assets, template)))
        {
            throw new ReplayRefusedException($"was recorded on another version of {level.Described}: its data has changed since");
        }
    }
}

/// <summary>A recording that cannot be played on this program's data, with the reason as the end of a sentence that names the file.</summary>
public sealed class ReplayRefusedException(string reason) : Exception(reason);
