using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Game.Tests.Support;

/// <summary>The shipped game (the repository's assets) on a headless host with a fresh data folder.</summary>
public sealed class ShippedGame : IDisposable
{
    public ShippedGame(double frameSeconds = 1.0 / 60.0, string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "fl-game-" + Guid.NewGuid().ToString("N"));
        OwnsData = dataDirectory is null;
        Host = new HeadlessHost(
            new WorldOptions
            {
                AssetRoot = RepositoryAssets(),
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

    public static string RepositoryAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "FortuneLane.sln")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        throw new DirectoryNotFoundException("The repository's assets folder was not found.");
    }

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
