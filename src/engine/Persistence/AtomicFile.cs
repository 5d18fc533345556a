namespace Engine.Persistence;

/// <summary>
/// Replaces a file's content as a whole: the new bytes go to a temporary file beside it,
/// are flushed to the disk, and the temporary file is renamed over the old one. A crash at
/// any point leaves either the old file or the new one, never a mix.
/// </summary>
public class AtomicFile
{
    public static readonly AtomicFile Default = new();

    public void Write(string path, ReadOnlySpan<byte> content)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            Commit(temporary, path);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Moves the finished temporary file into place.</summary>
    protected virtual void Commit(string temporaryPath, string path) => File.Move(temporaryPath, path, overwrite: true);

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
