using Engine.Persistence;

namespace Engine.Tests.Support;

/// <summary>A file writer whose every rename fails, as on a disk that went away; it counts the attempts.</summary>
public sealed class FailingFileWriter : AtomicFile
{
    public int Attempts { get; private set; }

    protected override void Commit(string temporaryPath, string path)
    {
        Attempts++;
        throw new IOException("the disk went away");
    }
}
