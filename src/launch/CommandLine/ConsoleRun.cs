using Engine.Core;
using Engine.Hosting;

namespace FortuneLane;

/// <summary>What a run of the game says on the console beside its own output: the player's notices, and how a signal ended it.</summary>
internal static class ConsoleRun
{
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
