using Engine.Assets;
using Engine.Core;
using Engine.Files;
using Engine.Hosting;

/// <summary>What a save led to: nothing yet, data found faulty (the old data plays on), or new data taken up.</summary>
public enum ReloadOutcome
{
    None,
    Refused,
    Applied,
}

/// <summary>
/// Takes designers' saves into the running game. Changed files are gathered (from the folder
/// watcher, when there is one); once none is still settling they are checked on a worker, in a
/// world of its own, as check-levels checks them (every settings asset and scene read, the
/// level playing and every level made from a changed file played by the auto-pilot and held to
/// the rules). The first fault is pinned on screen in the line check-levels prints for it (with
/// how many more there are) and the running game keeps its data; a clean check lets the store
/// go of the changed files and of what was made from them, unpins the faults, and says so, for
/// the caller to restart what it shows. Everything here runs on the game's thread, between frames.
/// </summary>
public sealed class LiveReload : IDisposable
{
    private readonly World world;
    private readonly FolderWatcher? watcher;
    private readonly LatestWork<LevelsCheckResult> checks = new("Save check");
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private readonly List<string> settled = [];
    private int changes;
    private int checkedChanges;

    /// <param name="watch">Watch the world's asset folder for saves; without it no save is taken up.</param>
    public LiveReload(World world, bool watch)
    {
        this.world = world;
        if (watch && world.Assets.Root is { } root)
        {
            watcher = new FolderWatcher(root, "*.json", isComplete: AssetStore.ReadsWhole, giveUpSeconds: 1.0);
        }
    }

    /// <summary>Changed data files not yet taken up (asset paths).</summary>
    public IReadOnlyCollection<string> Changed => changed;

    /// <summary>A check of the latest saves is under way or waiting.</summary>
    public bool Checking => checks.Busy || changes != checkedChanges;

    /// <summary>The asset paths the last applied check let go of, what was made from them included.</summary>
    public IReadOnlySet<string> Dropped { get; private set; } = new HashSet<string>();

    /// <summary>The auto-pilot's runs of the last applied check, one per level it played.</summary>
    public IReadOnlyList<PlaythroughResult> CheckedRuns { get; private set; } = [];

    /// <summary>One look between frames: new saves noted, a check started, or a finished check taken up.</summary>
    public ReloadOutcome Update(int levelPlaying)
    {
        if (watcher is not null)
        {
            settled.Clear();
            if (watcher.TakeSettled(settled) > 0)
            {
                Note(settled);
            }
        }

        if (changed.Count == 0 || (watcher?.Unsettled ?? 0) > 0)
        {
            return ReloadOutcome.None;
        }

        if (checks.TryTake(out int number, out var result, out var error))
        {
            if (number == changes)
            {
                checkedChanges = number;
                return TakeUp(result, error);
            }
        }

        if (!checks.Busy && changes != checkedChanges)
        {
            var root = world.Assets.Root!;
            var label = world.Options.AssetLabel;
            var levels = LevelsToPlay(levelPlaying);
            checks.Want(changes, () => LevelsCheck.Run(root, label, only: levels));
        }

        return ReloadOutcome.None;
    }

    public void Dispose()
    {
        checks.Dispose();
        watcher?.Dispose();
    }

    /// <summary>Files of the asset folder that were saved (full paths); anything else is passed over.</summary>
    private void Note(IEnumerable<string> files)
    {
        foreach (var file in files)
        {
            if (world.Assets.AssetPathOf(file) is { } assetPath)
            {
                changed.Add(assetPath);
                changes++;
            }
        }
    }

    private ReloadOutcome TakeUp(LevelsCheckResult? result, Exception? error)
    {
        var problems = error is not null ? [$"The check of the saved data stopped: {error.GetType().Name}: {error.Message}"] : result!.Problems;
        var notices = PinnedNotices.Of(world);
        if (problems.Count > 0)
        {
            notices.Pin(problems.Count == 1 ? problems : [problems[0], $"… and {problems.Count - 1} more (check-levels lists them all)."]);
            world.Log.Warning($"The saved data was not taken up ({problems.Count} problems); the game plays on with what it had:");
            foreach (var problem in problems)
            {
                world.Log.Warning("  " + problem);
            }

            return ReloadOutcome.Refused;
        }

        notices.Clear();
        CheckedRuns = result!.Runs;
        Dropped = world.Assets.Forget(changed);
        world.Log.Info($"Saved data taken up: {string.Join(", ", changed.Order(StringComparer.Ordinal))}.");
        changed.Clear();
        return ReloadOutcome.Applied;
    }

    /// <summary>The level playing and every level of the list made from a changed file.</summary>
    private HashSet<int> LevelsToPlay(int levelPlaying)
    {
        var levels = new HashSet<int>();
        if (levelPlaying > 0)
        {
            levels.Add(levelPlaying);
        }

        var reached = world.Assets.MadeFrom(changed);
        world.MakeCurrent();
        var list = LevelsList.Instance?.levels ?? [];
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is { } template && reached.Contains(template.AssetPath))
            {
                levels.Add(i + 1);
            }
        }

        return levels;
    }
}
