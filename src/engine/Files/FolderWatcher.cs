using System.Diagnostics;
using System.IO.Enumeration;

namespace Engine.Files;

/// <summary>
/// Watches a folder and everything under it for files whose names match a pattern
/// ("*.json") being written, made, renamed into place or deleted, and hands each changed file
/// out once it has settled (see <see cref="SettledChanges"/>). The operating system's
/// notifications arrive on a thread of their own; <see cref="TakeSettled"/> is called where
/// the program can act on them, such as between two frames.
/// </summary>
public sealed class FolderWatcher : IDisposable
{
    private readonly FileSystemWatcher watcher;
    private readonly SettledChanges changes;
    private readonly long started = Stopwatch.GetTimestamp();

    /// <param name="isComplete">Whether a settled file reads whole (a document that parses); none: settled is enough.</param>
    /// <param name="giveUpSeconds">After this long a file that never reads whole is handed out as it is.</param>
    public FolderWatcher(string folder, string pattern, double quietSeconds = 0.15, Func<string, bool>? isComplete = null, double giveUpSeconds = 2.0)
    {
        Folder = Path.GetFullPath(folder);
        changes = new SettledChanges(quietSeconds, FileStamp.Of, isComplete, giveUpSeconds);
        watcher = new FileSystemWatcher(Folder, pattern)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
            InternalBufferSize = 64 * 1024,
        };
        watcher.Changed += OnChanged;
        watcher.Created += OnChanged;
        watcher.Deleted += OnChanged;
        watcher.Renamed += OnRenamed;
        watcher.EnableRaisingEvents = true;
    }

    public string Folder { get; }

    /// <summary>Files that changed and have not settled yet.</summary>
    public int Unsettled => changes.Count;

    /// <summary>Adds the full paths of the files that have settled since the last call to <paramref name="settled"/>; returns how many.</summary>
    public int TakeSettled(List<string> settled) => changes.TakeSettled(Now, settled);

    public void Dispose() => watcher.Dispose();

    private double Now => Stopwatch.GetElapsedTime(started).TotalSeconds;

    private void OnChanged(object sender, FileSystemEventArgs e) => changes.Note(e.FullPath, Now);

    private void OnRenamed(object sender, RenamedEventArgs e)
    {
        // A save through a temporary file ends in a rename onto the real name.
        if (watcher.Filter.Length == 0 || FileSystemName.MatchesSimpleExpression(watcher.Filter, Path.GetFileName(e.FullPath)))
        {
            changes.Note(e.FullPath, Now);
        }

        if (FileSystemName.MatchesSimpleExpression(watcher.Filter, Path.GetFileName(e.OldFullPath)))
        {
            changes.Note(e.OldFullPath, Now);
        }
    }
}
