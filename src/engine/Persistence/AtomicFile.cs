namespace Engine.Persistence;

/// <summary>
/// Replaces a file's content as a whole: the new bytes go to a temporary file beside it,
/// are flushed to the disk, and the temporary file is renamed over the old one; then the
/// folder is synced so the rename itself survives a power loss. A crash at any point leaves
/// either the old file or the new one, never a mix. Asked to, it keeps the file being
/// replaced as a last good copy beside it.
/// </summary>
public class AtomicFile
{
    public static readonly AtomicFile Default = new();

    public void Write(string path, ReadOnlySpan<byte> content) => Write(path, content, lastGoodPath: null);

    /// <summary>Replaces the file; with <paramref name="lastGoodPath"/>, the content it had is kept there once the new one is in place.</summary>
    public void Write(string path, ReadOnlySpan<byte> content, string? lastGoodPath)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var temporary = path + ".tmp";
        var keptTemporary = lastGoodPath is null ? null : lastGoodPath + ".tmp";
        try
        {
            WriteAndFlush(temporary, content);
            bool keep = keptTemporary is not null && File.Exists(path);
            if (keep)
            {
                WriteAndFlush(keptTemporary!, File.ReadAllBytes(path));
            }

            Commit(temporary, path);
            if (keep)
            {
                // Only after the new file is in place: a failed write leaves the folder as it was.
                File.Move(keptTemporary!, lastGoodPath!, overwrite: true);
            }
        }
        catch
        {
            TryDelete(temporary);
            if (keptTemporary is not null)
            {
                TryDelete(keptTemporary);
            }

            throw;
        }

        if (!string.IsNullOrEmpty(directory))
        {
            UnixFiles.SyncFolder(directory);
        }
    }

    /// <summary>Moves the finished temporary file into place.</summary>
    protected virtual void Commit(string temporaryPath, string path) => File.Move(temporaryPath, path, overwrite: true);

    private static void WriteAndFlush(string path, ReadOnlySpan<byte> content)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
