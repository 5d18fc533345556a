using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Game.Tests.Support;

/// <summary>The shipped game on a headless host with a data folder of its own (removed afterwards) or a given one.</summary>
public sealed class FreshGame : IDisposable
{
    public FreshGame(double frameSeconds = 1.0 / 60.0, string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "fl-game-" + Guid.NewGuid().ToString("N"));
        OwnsData = dataDirectory is null;
        Host = new HeadlessHost(
            new WorldOptions
            {
                AssetRoot = RepositoryPaths.Assets,
                DataDirectory = DataDirectory,
                Modules = GameModule.ProgramModules,
                LogSinks = [Log],
            },
            frameSeconds);
    }

    public CapturingLogSink Log { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string DataDirectory { get; }

    private bool OwnsData { get; }

    public void Dispose()
    {
        Host.Dispose();
        if (OwnsData)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
