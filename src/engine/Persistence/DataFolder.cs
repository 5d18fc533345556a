namespace Engine.Persistence;

/// <summary>
/// The persistent data folder, checked once at start and held for the life of the process:
/// it must be a folder that can be written, its files must be plain files, and no other game
/// may hold it. The hold is an OS lock on <see cref="LockFileName"/>, which the system
/// releases when the process ends, however it ends.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "instance.lock";

    /// <summary>The files the game reads and writes in the folder, which must be plain files when present.</summary>
    private static readonly string[] KnownFiles = ["log.txt", "log.txt.previous", PreferenceStore.FileName, PreferenceStore.FileName + PreferenceStore.LastGoodSuffix, "analytics.jsonl"];

    private readonly FileStream lockFile;

    private DataFolder(string path, FileStream lockFile)
    {
        Path = path;
        this.lockFile = lockFile;
    }

    public string Path { get; }

    /// <summary>Checks the folder (making it when missing) and takes it; throws <see cref="DataFolderException"/> otherwise.</summary>
    public static DataFolder Open(string path)
    {
        path = System.IO.Path.GetFullPath(path);
        if (File.Exists(path))
        {
            throw new DataFolderException($"The data folder {path} is a file, not a folder.");
        }

        for (var parent = System.IO.Path.GetDirectoryName(path); !string.IsNullOrEmpty(parent); parent = System.IO.Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent))
            {
                throw new DataFolderException($"The data folder {path} cannot be made: {parent} is a file, not a folder.");
            }
        }

        var lockPath = System.IO.Path.Combine(path, LockFileName);
        bool hadLockFile = File.Exists(lockPath);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(path);

            // FileShare.None is an exclusive advisory lock (flock) on Unix and a share lock on Windows.
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            throw new DataFolderException($"The data folder {path} is in use by another Fortune Lane process; close it first or pass another --data-dir.", inUse: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder {path} cannot be used: {e.Message}");
        }

        // Checked only once the folder is ours, so a second game touches nothing in it.
        if (FindProblem(path) is { } problem)
        {
            // A folder the game will not use is left as it was found.
            stream.Dispose();
            if (!hadLockFile)
            {
                File.Delete(lockPath);
            }

            throw new DataFolderException(problem);
        }

        return new DataFolder(path, stream);
    }

    private static string? FindProblem(string path)
    {
        foreach (var name in KnownFiles)
        {
            var file = System.IO.Path.Combine(path, name);
            if (Directory.Exists(file))
            {
                return $"The data folder {path} cannot be used: {name} is a folder, not a file.";
            }

            if (File.Exists(file) && !UnixFiles.IsPlainFile(file))
            {
                return $"The data folder {path} cannot be used: {name} is not a plain file (a pipe or a device).";
            }
        }

        var probe = System.IO.Path.Combine(path, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {path} cannot be written: {e.Message}";
        }

        return null;
    }

    public void Dispose() => lockFile.Dispose();

    // EWOULDBLOCK from the lock on Unix (11, or 35 on macOS); ERROR_SHARING_VIOLATION (32) on Windows.
    private static bool IsSharingViolation(IOException e) => (e.HResult & 0xFFFF) is 11 or 35 or 32;
}
