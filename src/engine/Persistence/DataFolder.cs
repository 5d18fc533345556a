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

    /// <summary>What a copy of the player's saves leaves out: the hold itself, the logs and the analytics lines of their runs.</summary>
    private static readonly string[] NotSaves = [LockFileName, "log.txt", "log.txt.previous", "analytics.jsonl"];

    private readonly FileStream lockFile;

    private DataFolder(string path, FileStream lockFile)
    {
        Path = path;
        this.lockFile = lockFile;
    }

    public string Path { get; }

    /// <summary>True for a throwaway copy of the player's saves (<see cref="OpenCopyOf"/>), deleted when released.</summary>
    public bool IsCopy { get; private init; }

    /// <summary>
    /// A new folder under the system's temporary folder holding a copy of the saves in
    /// <paramref name="playerFolder"/> (none when it has none), taken like any data folder:
    /// a tool plays on it and the player's own files are only read. Deleted on disposal.
    /// </summary>
    public static DataFolder OpenCopyOf(string playerFolder)
    {
        var copy = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fl-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            if (Directory.Exists(playerFolder))
            {
                foreach (var file in Directory.GetFiles(playerFolder))
                {
                    var name = System.IO.Path.GetFileName(file);
                    if (Array.IndexOf(NotSaves, name) < 0 && !name.EndsWith(".tmp", StringComparison.Ordinal) && UnixFiles.IsPlainFile(file))
                    {
                        File.Copy(file, System.IO.Path.Combine(copy, name));
                    }
                }
            }

            return Open(copy, isCopy: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteCopy(copy);
            throw new DataFolderException($"The player's saves in {playerFolder} could not be copied to {copy}: {e.Message}");
        }
        catch
        {
            DeleteCopy(copy);
            throw;
        }
    }

    /// <summary>Checks the folder (making it when missing) and takes it; throws <see cref="DataFolderException"/> otherwise.</summary>
    public static DataFolder Open(string path) => Open(path, isCopy: false);

    private static DataFolder Open(string path, bool isCopy)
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

        return new DataFolder(path, stream) { IsCopy = isCopy };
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

    public void Dispose()
    {
        lockFile.Dispose();
        if (IsCopy)
        {
            DeleteCopy(Path);
        }
    }

    private static void DeleteCopy(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // EWOULDBLOCK from the lock on Unix (11, or 35 on macOS); ERROR_SHARING_VIOLATION (32) on Windows.
    private static bool IsSharingViolation(IOException e) => (e.HResult & 0xFFFF) is 11 or 35 or 32;
}
