using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Physics;
using Trellis.Miscellaneous;

namespace FortuneLane;

/// <summary>Runs the game from its loading scene without a window, for a given span of game time.</summary>
internal static class HeadlessRun
{
    public static int Run(string? assets, string? dataDirectory, double seconds)
    {
        var capture = new CapturingLogSink();
        using var data = GameSetup.OpenToolDataFolder(dataDirectory);
        using var host = new HeadlessHost(GameSetup.Options(assets, data.Path, [capture, new ConsoleLogSink()]));

        // Readied on a worker while the start-up scenes load (see SimulateCommand).
        PhysicsWorld.PrepareLibrary(host.World);
        using var signals = ShutdownSignals.Listen(host.RequestStop);
        TellPlayer(host.World);
        var check = new RunCheck(capture);
        if (!StartupRoad.TryOpen(host, out var problem))
        {
            Console.Error.WriteLine(problem);
            return ExitCodes.Failed;
        }

        host.RunFor(seconds);
        Console.WriteLine($"Ran {host.FramesTicked} frames ({host.World.Clock.Time:0.00} s of game time); active scene: {host.World.Scenes.ActiveSceneName}.");
        if (signals.StopListening() is not null)
        {
            return Stopped(host, signals);
        }

        if (check.Problem(host.World) is { } failed)
        {
            Console.Error.WriteLine(failed);
            return ExitCodes.Failed;
        }

        return ExitCodes.Success;
    }

    /// <summary>Without a window, the notices for the player (saved progress restored) go to the error output.</summary>
    public static void TellPlayer(World world)
    {
        foreach (var notice in PlayerNotices.Of(world).Take())
        {
            Console.Error.WriteLine(notice);
        }
    }

    /// <summary>A signal ended the run: the progress is saved now, and the log (and the error output, when the save failed) says how it went.</summary>
    public static int Stopped(HeadlessHost host, ShutdownSignals signals) => Stopped(host.World, signals);

    public static int Stopped(World world, ShutdownSignals signals)
    {
        bool saved = world.Preferences.Flush();
        if (saved || !world.Preferences.Persistent)
        {
            world.Log.Info($"Stopped by {signals.Received}{(saved ? "; progress saved" : string.Empty)}.");
        }
        else
        {
            var line = $"Stopped by {signals.Received}; the progress could not be saved in {world.DataDirectory}: {world.Preferences.SaveProblem}.";
            world.Log.Error(line);
            Console.Error.WriteLine(line);
        }

        return signals.ExitCode;
    }
}
