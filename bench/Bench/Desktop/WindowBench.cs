using Engine.Core;
using Engine.Desktop;

namespace Bench.Desktop;

/// <summary>
/// The frame the desktop benchmarks share: a world on a temporary data folder, a window with
/// vsync and the frame cap off, a clear "skipped" line when no window can open, and the folder
/// removed afterwards.
/// </summary>
internal static class WindowBench
{
    /// <summary>The game's own world as a benchmark runs it (see <see cref="GameWorlds.Benchmark"/>).</summary>
    public static World GameWorld(string dataDirectory) => new(GameWorlds.Benchmark(Repository.Assets, dataDirectory));

    public static void Run(string name, Func<string, World> createWorld, Action<World, DesktopHost> measure)
    {
        if (!DesktopHost.TryFindDisplay(out var reason))
        {
            Console.WriteLine($"  skipped: {reason}");
            return;
        }

        using var data = new ScratchFolder();
        using var world = createWorld(data.Path);
        using var host = new DesktopHost(world, new DesktopOptions { WindowSize = new(540, 960), VSync = false, TargetFps = 0, Title = name });
        try
        {
            host.Open();
        }
        catch (DesktopUnavailableException e)
        {
            Console.WriteLine($"  skipped: {e.Message}");
            return;
        }

        measure(world, host);
    }
}
