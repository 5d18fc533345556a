using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace TestSupport;

/// <summary>
/// A headless world on a temporary data folder and, optionally, a temporary asset folder
/// that a test fills with files. The log is captured. Disposing removes both folders. Unless
/// given other modules, the world finds the components named in data in the test assembly
/// that makes it.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly string root;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public TestWorld(double frameSeconds = 1.0 / 60.0, bool withAssets = true, IReadOnlyList<Assembly>? modules = null, bool isPlaying = true, bool collectAfterSceneLoads = false)
    {
        root = Path.Combine(Path.GetTempPath(), "fl-test-" + Guid.NewGuid().ToString("N"));
        DataDirectory = Path.Combine(root, "data");
        AssetRoot = Path.Combine(root, "assets");
        Directory.CreateDirectory(DataDirectory);
        Directory.CreateDirectory(AssetRoot);
        Host = new HeadlessHost(
            new WorldOptions
            {
                AssetRoot = withAssets ? AssetRoot : null,
                DataDirectory = DataDirectory,
                Modules = modules ?? [Assembly.GetCallingAssembly()],
                LogSinks = [Log],
                IsPlaying = isPlaying,
                CollectAfterSceneLoads = collectAfterSceneLoads,
            },
            frameSeconds);
    }

    public CapturingLogSink Log { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string DataDirectory { get; }

    public string AssetRoot { get; }

    /// <summary>Writes an asset file, e.g. WriteAsset("Scenes/Main", json).</summary>
    public void WriteAsset(string assetPath, string json)
    {
        var path = Path.Combine(AssetRoot, assetPath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    public IReadOnlyList<string> Errors => Log.Messages(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Log.Messages(LogLevel.Warning);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
