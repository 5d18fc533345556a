using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Desktop.Tests.Support;

/// <summary>The shipped game (the repository's assets) on a headless host with a fresh data folder.</summary>
internal sealed class ShippedGame : IDisposable
{
    public ShippedGame(int screenWidth = 540, int screenHeight = 960)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "fl-desktop-game-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(
            new WorldOptions
            {
                AssetRoot = RepositoryFiles.Assets,
                DataDirectory = DataDirectory,
                Modules = GameModule.ProgramModules,
                LogSinks = [Log],
                ScreenWidth = screenWidth,
                ScreenHeight = screenHeight,
            },
            1.0 / 60.0);
    }

    public CapturingLogSink Log { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string DataDirectory { get; }

    /// <summary>Runs the start-up road to the game scene's first level.</summary>
    public LevelSimulation StartUp()
    {
        var simulation = new LevelSimulation(Host);
        Assert.True(simulation.StartUp(), "The game scene did not start.");
        return simulation;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
