namespace Engine.Files;

/// <summary>What a file looks like from outside, without reading it: whether it is there, its length and when it was last written.</summary>
public readonly record struct FileStamp(bool Exists, long Length, long LastWriteTicks)
{
    /// <summary>The file's stamp now; a file that cannot be looked at reads as missing.</summary>
    public static FileStamp Of(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(true, info.Length, info.LastWriteTimeUtc.Ticks) : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }
}
