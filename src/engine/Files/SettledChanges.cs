namespace Engine.Files;

/// <summary>
/// Turns a stream of "this file changed" notes into files that are done changing. Editors
/// write a file in several goes (and some through a temporary file), so one save brings
/// several notes; a file is handed out once, when nothing was noted for it for
/// <see cref="QuietSeconds"/> and its length and write time are the same as when it was last
/// noted, and, when a completeness check is given, once the check passes (a file that never
/// passes is handed out after <see cref="GiveUpSeconds"/>, so a broken file is not waited on
/// for ever). Notes may come from any thread; files are taken on one thread, and taking when
/// nothing is due allocates nothing. Time is whatever clock the caller reads, in seconds.
/// </summary>
public sealed class SettledChanges(double quietSeconds, Func<string, FileStamp> stamp, Func<string, bool>? isComplete = null, double giveUpSeconds = 2.0)
{
    private readonly Lock sync = new();
    private readonly Dictionary<string, Pending> pending = new(StringComparer.Ordinal);
    private readonly List<string> due = [];

    public double QuietSeconds { get; } = quietSeconds;

    public double GiveUpSeconds { get; } = giveUpSeconds;

    /// <summary>Files noted and not yet handed out.</summary>
    public int Count
    {
        get
        {
            lock (sync)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>The file at <paramref name="path"/> changed at <paramref name="now"/>.</summary>
    public void Note(string path, double now)
    {
        var seen = stamp(path);
        lock (sync)
        {
            if (pending.TryGetValue(path, out var entry))
            {
                entry.LastNoted = now;
                entry.Stamp = seen;
            }
            else
            {
                pending[path] = new Pending { FirstNoted = now, LastNoted = now, Stamp = seen };
            }
        }
    }

    /// <summary>Adds the files that have settled by <paramref name="now"/> to <paramref name="settled"/>, each once; returns how many.</summary>
    public int TakeSettled(double now, List<string> settled)
    {
        lock (sync)
        {
            if (pending.Count == 0)
            {
                return 0;
            }

            due.Clear();
            foreach (var (path, entry) in pending)
            {
                if (now - entry.LastNoted >= QuietSeconds && IsSettled(path, entry, now))
                {
                    due.Add(path);
                }
            }

            for (int i = 0; i < due.Count; i++)
            {
                pending.Remove(due[i]);
                settled.Add(due[i]);
            }

            return due.Count;
        }
    }

    private bool IsSettled(string path, Pending entry, double now)
    {
        var current = stamp(path);
        if (current != entry.Stamp)
        {
            // Written since the last note without one of its own (or the note was late): wait a quiet spell more.
            entry.Stamp = current;
            entry.LastNoted = now;
            return false;
        }

        if (!current.Exists || isComplete is null || isComplete(path) || now - entry.FirstNoted >= GiveUpSeconds)
        {
            return true;
        }

        entry.LastNoted = now;
        return false;
    }

    private sealed class Pending
    {
        public double FirstNoted;
        public double LastNoted;
        public FileStamp Stamp;
    }
}
