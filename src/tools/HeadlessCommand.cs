using Engine.Hosting;
using Engine.Logging;
using Engine.Physics;
using Trellis.Miscellaneous;

namespace FortuneLane;

/// <summary>Runs the game from its loading scene without a window, for a given span of game time.</summary>
internal static class HeadlessCommand
{
    public static int Run(string? assets, string? dataDirectory, double seconds)
    {
        var check = new RunCheck();
        using var data = GameSetup.OpenToolDataFolder(dataDirectory);
        using var host = new HeadlessHost(GameSetup.Options(assets, data.Path, [check.Log, new ConsoleLogSink()]));

        // Readied on a worker while the start-up scenes load (see SimulateCommand).
        PhysicsWorld.PrepareLibrary(host.World);
        using var signals = ShutdownSignals.Listen(host.RequestStop);
        ConsoleRun.TellPlayer(host.World);
        if (!StartupRoad.TryOpen(host, out var problem))
        {
            Console.Error.WriteLine(problem);
            return ExitCodes.Failed;
        }

        host.RunFor(seconds);
        Console.WriteLine($"Ran {host.FramesTicked} frames ({host.World.Clock.Time:0.00} s of game time); active scene: {host.World.Scenes.ActiveSceneName}.");
        if (signals.StopListening() is not null)
        {
            return ConsoleRun.Stopped(host, signals);
        }

        if (check.Problem(host.World) is { } failed)
        {
            Console.Error.WriteLine(failed);
            return ExitCodes.Failed;
        }

        return ExitCodes.Success;
    }
}
