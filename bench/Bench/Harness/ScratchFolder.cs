namespace Bench;

/// <summary>A folder of a benchmark's own under the system's temporary folder (a data folder, a copy of the data), deleted on dispose.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public string Path { get; } = TemporaryData.Create();

    /// <summary>A scratch folder holding a copy of <paramref name="folder"/> (the designers' data, to change for a run).</summary>
    public static ScratchFolder CopyOf(string folder)
    {
        var copy = new ScratchFolder();
        Copy(folder, copy.Path);
        return copy;
    }

    /// <summary>Copies every file under <paramref name="from"/> to the same place under <paramref name="to"/>.</summary>
    public static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => TemporaryData.Delete(Path);
}
