using System.Globalization;
using Engine.Persistence;

/// <summary>
/// The recordings a data folder keeps, in its "replays" folder: every run as a file named so a
/// player can tell it apart and send it ("Level 3 - 2025-01-31 14-05-22 - 120 money.flrun"), the
/// last <see cref="RecentKept"/> of them, and, apart in "best", the best victory of each level
/// (the most money at the finish, then the quicker), which the ghost races. Each file is
/// written whole (a temporary file, a rename); a best run keeps a last good copy of itself
/// beside it, read when the file itself cannot be. The recent runs are trimmed to their
/// count and the folder to <see cref="MaxBytes"/>, oldest first; best runs are never trimmed.
/// Writes run on a worker in the order they were handed in.
/// </summary>
public sealed class ReplayShelf
{
    public const string FolderName = "replays";

    public const string BestFolderName = "best";

    public const string LastGoodSuffix = ".last-good";

    private readonly Lock sync = new();
    private readonly Dictionary<string, RunOutcome?> bestKnown = new(StringComparer.Ordinal);
    private Task pending = Task.CompletedTask;

    public ReplayShelf(string dataDirectory, int recentKept = 10, long maxBytes = 16L << 20)
    {
        Folder = Path.Combine(dataDirectory, FolderName);
        RecentKept = Math.Max(1, recentKept);
        MaxBytes = maxBytes;
    }

    public string Folder { get; }

    public int RecentKept { get; }

    public long MaxBytes { get; }

    /// <summary>Where the best run of the level is kept ("best/level-03.flrun", "best/daily-2027-01-04.flrun").</summary>
    public string BestPath(LevelIdentity level) => Path.Combine(Folder, BestFolderName, level.Key + RecordingFile.Extension);

    /// <summary>The readable name a run is kept under: its level (or the daily challenge's day), when it ended (the player's time) and its money, or that it was not finished.</summary>
    public static string ReadableName(RunRecording recording)
    {
        var local = recording.RecordedAt.ToLocalTime();
        var end = recording.Outcome.Won ? string.Create(CultureInfo.InvariantCulture, $"{recording.Outcome.Money} money") : "not finished";
        return string.Create(CultureInfo.InvariantCulture, $"{recording.Level.Title} - {local:yyyy-MM-dd HH-mm-ss} - {end}{RecordingFile.Extension}");
    }

    /// <summary>Where the run is kept among the recent ones.</summary>
    public string RecentPath(RunRecording recording) => Path.Combine(Folder, ReadableName(recording));

    /// <summary>Packs and keeps the run on a worker; a run that cannot be written goes to <paramref name="report"/> (on that worker).</summary>
    public void KeepInBackground(RunRecording recording, Action<string> report)
    {
        lock (sync)
        {
            pending = pending.ContinueWith(
                _ => KeepReporting(recording, report),
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }

    /// <summary>Returns once every run handed in so far is kept (or failed).</summary>
    public void WaitForPending()
    {
        Task waiting;
        lock (sync)
        {
            waiting = pending;
        }

        waiting.Wait();
    }

    /// <summary>Packs and keeps the run now: among the recent runs, and as its level's best when it is a better victory. Returns the recent file's path.</summary>
    public string Keep(RunRecording recording)
    {
        var bytes = RecordingFile.Write(recording);
        Directory.CreateDirectory(Folder);
        var recent = RecentPath(recording);
        AtomicFile.Default.Write(recent, bytes);
        if (recording.Outcome.Won && Betters(recording))
        {
            var best = BestPath(recording.Level);
            AtomicFile.Default.Write(best, bytes, best + LastGoodSuffix);
            lock (sync)
            {
                bestKnown[recording.Level.Key] = recording.Outcome;
            }
        }

        Trim();
        return recent;
    }

    /// <summary>
    /// The best run of a level without its frames (all a ghost needs); none when there is none or
    /// neither the file nor its last good copy can be read, with the reason in <paramref name="problem"/>.
    /// </summary>
    public RunRecording? Best(LevelIdentity level, out string? problem)
    {
        problem = null;
        var path = BestPath(level);
        foreach (var candidate in new[] { path, path + LastGoodSuffix })
        {
            if (!File.Exists(candidate))
            {
                continue;
            }

            try
            {
                var info = new FileInfo(candidate);
                if (info.Length > RecordingFile.MaxFileBytes)
                {
                    throw new RecordingException(RecordingFault.TooLarge, $"is {info.Length} bytes, more than a recording can be");
                }

                return RecordingFile.ReadWithoutFrames(File.ReadAllBytes(candidate));
            }
            catch (Exception e) when (e is RecordingException or IOException or UnauthorizedAccessException)
            {
                problem = $"{candidate} {e.Message}";
            }
        }

        return null;
    }

    /// <summary>Forgets every level's best run (progress starts afresh); the recent runs, the player's to keep or send, stay.</summary>
    public void DeleteBest()
    {
        var best = Path.Combine(Folder, BestFolderName);
        if (Directory.Exists(best))
        {
            Directory.Delete(best, recursive: true);
        }

        lock (sync)
        {
            bestKnown.Clear();
        }
    }

    /// <summary>The recent runs, newest first.</summary>
    public IReadOnlyList<string> Recent()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }

        var files = new DirectoryInfo(Folder).GetFiles("*" + RecordingFile.Extension);
        Array.Sort(files, static (a, b) => Older(b, a));
        return Array.ConvertAll(files, f => f.FullName);
    }

    private void KeepReporting(RunRecording recording, Action<string> report)
    {
        try
        {
            Keep(recording);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"The recording of {recording.Level.Described} could not be kept in {Folder}: {e.Message}");
        }
    }

    private bool Betters(RunRecording recording)
    {
        RunOutcome? best;
        lock (sync)
        {
            if (!bestKnown.TryGetValue(recording.Level.Key, out best))
            {
                best = Best(recording.Level, out _) is { } kept && kept.Level.SameData(recording.Level.Fingerprint) ? kept.Outcome : null;
                bestKnown[recording.Level.Key] = best;
            }
        }

        var run = recording.Outcome;
        return best is null || run.Money > best.Money || (run.Money == best.Money && run.Seconds < best.Seconds);
    }

    /// <summary>Drops the oldest recent runs beyond their count, then while the folder holds more than its bound.</summary>
    private void Trim()
    {
        var recent = new DirectoryInfo(Folder).GetFiles("*" + RecordingFile.Extension);
        Array.Sort(recent, Older);
        long total = FolderBytes();
        for (int i = 0; i < recent.Length; i++)
        {
            bool beyondCount = recent.Length - i > RecentKept;
            if (!beyondCount && total <= MaxBytes)
            {
                break;
            }

            // The newest run always stays.
            if (i == recent.Length - 1)
            {
                break;
            }

            try
            {
                total -= recent[i].Length;
                recent[i].Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Which of two runs was kept first: by the time it was written, then by its name (the same level's names run in time order).</summary>
    private static int Older(FileInfo a, FileInfo b)
    {
        int byTime = a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc);
        return byTime != 0 ? byTime : string.CompareOrdinal(a.Name, b.Name);
    }

    private long FolderBytes()
    {
        long total = 0;
        foreach (var file in new DirectoryInfo(Folder).EnumerateFiles("*", SearchOption.AllDirectories))
        {
            total += file.Length;
        }

        return total;
    }
}
