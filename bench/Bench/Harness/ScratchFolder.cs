namespace Bench;

/// <summary>A folder of a benchmark's own under the system's temporary folder (a data folder, a copy of the data), deleted on dispose.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public string Path { get; } = TemporaryData.Create();

    /// <summary>A scratch folder holding a copy of <paramref name="folder"/> (the designers' data, to change for a run).</summary>
    public static ScratchFolder CopyOf(string folder)
    {
        var copy = new ScratchFolder();
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(copy.Path, System.IO.Path.GetRelativePath(folder, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return copy;
    }

    public void Dispose() => TemporaryData.Delete(Path);
}
