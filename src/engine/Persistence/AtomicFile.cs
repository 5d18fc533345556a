namespace Engine.Persistence;

/// <summary>
/// Replaces a file's content as a whole: the new bytes go to a temporary file beside it,
/// are flushed to the disk, and the temporary file is renamed over the old one; then the
/// folder is synced so the rename itself survives a power loss. A crash at any point leaves
/// either the old file or the new one, never a mix. Asked to, it then keeps a last good copy
/// beside the file: the new content as the file reads back, written the same way, so the copy
/// always holds the newest state that reached the disk whole.
/// </summary>
public class AtomicFile
{
    public static readonly AtomicFile Default = new();

    public void Write(string path, ReadOnlySpan<byte> content) => Write(path, content, lastGoodPath: null);

    /// <summary>
    /// Replaces the file; with <paramref name="lastGoodPath"/>, the file is read back and its
    /// content kept there too. Throws when either cannot be written whole; a file that was in
    /// place before a failed write is left as it was.
    /// </summary>
    public void Write(string path, ReadOnlySpan<byte> content, string? lastGoodPath)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        Replace(path, content, directory);
        if (lastGoodPath is null)
        {
            return;
        }

        var written = File.ReadAllBytes(path);
        if (!content.SequenceEqual(written))
        {
            throw new IOException($"{path} did not read back as it was written.");
        }

        Replace(lastGoodPath, written, directory);
    }

    /// <summary>Moves the finished temporary file into place.</summary>
    protected virtual void Commit(string temporaryPath, string path) => File.Move(temporaryPath, path, overwrite: true);

    private void Replace(string path, ReadOnlySpan<byte> content, string? directory)
    {
        var temporary = path + ".tmp";
        try
        {
            WriteAndFlush(temporary, content);
            Commit(temporary, path);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        if (!string.IsNullOrEmpty(directory))
        {
            UnixFiles.SyncFolder(directory);
        }
    }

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
