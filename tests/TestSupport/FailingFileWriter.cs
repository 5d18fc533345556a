using Engine.Persistence;

namespace TestSupport;

/// <summary>A file writer whose every rename fails, as on a disk that went away (or, made with <see cref="FullDisk"/>, one with no room left); it counts the attempts.</summary>
public sealed class FailingFileWriter(string message = "the disk went away", int errorCode = 0) : AtomicFile
{
    public int Attempts { get; private set; }

    /// <summary>Fails as a full disk does: the system's "no space" error (ENOSPC, or ERROR_DISK_FULL on Windows).</summary>
    public static FailingFileWriter FullDisk() => new("No space left on device", OperatingSystem.IsWindows() ? 112 : 28);

    protected override void Commit(string temporaryPath, string path)
    {
        Attempts++;
        throw errorCode == 0 ? new IOException(message) : new IOException($"{message} : '{temporaryPath}'", errorCode);
    }
}
