/*
 * Makes a folder whose GUID name keeps concurrent tests apart, and deletes it with its contents on
 * disposal.
 */
namespace TestSupport;

/// <summary>A folder under the system's temporary folder, removed on disposal.</summary>
public sealed class TemporaryFolder : IDisposable
{
    public TemporaryFolder(string prefix = "fl-game-")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Sub(string name)
    {
        var sub = System.IO.Path.Combine(Path, name);
        Directory.CreateDirectory(sub);
        return sub;
    }

    public void Dispose()
    {
        // A second disposal passes quietly, since DirectoryNotFoundException is an IOException;
        // UnauthorizedAccessException is not and still escapes.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
