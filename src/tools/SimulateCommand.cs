using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Physics;

namespace FortuneLane;

/// <summary>Plays the current level headless with a steering pilot and prints what happened.</summary>
internal static class SimulateCommand
{
    public static int Run(string? assets, string? dataDirectory, int? level, string? steerFile, double maxSeconds, bool json, bool verbose, DateOnly? daily = null)
    {
        if (daily is not null && level is not null)
        {
            throw new UsageException("--daily plays the day's challenge, not a level of the list: leave out --level.");
        }

        // The steer file is part of the command line: read it before anything else is touched.
        ISteeringPilot pilot = steerFile is null ? new AutoPilot() : SteerFile.Read(steerFile);

        var check = new RunCheck();
        List<ILogSink> sinks = verbose ? [check.Log, new ConsoleLogSink()] : [check.Log];
        using var data = GameSetup.OpenToolDataFolder(dataDirectory);
        using var host = new HeadlessHost(GameSetup.Options(assets, data.Path, sinks));
        StartupTrace.Mark("world and host made");

        // The physics library is readied on a worker while this thread builds the start-up
        // scenes; the level's first physics world then finds its code compiled.
        PhysicsWorld.PrepareLibrary(host.World);
        using var signals = ShutdownSignals.Listen(host.RequestStop);
        ConsoleRun.TellPlayer(host.World);
        if (level is { } chosen)
        {
            LevelSelection.Select(host.World, chosen);
        }

        if (daily is { } day)
        {
            LevelSelection.SelectDaily(host.World, day);
        }

        RunSummary summary;
        try
        {
            summary = Play(host, pilot, maxSeconds);
            StartupTrace.Mark("level played");
        }
        catch (InvalidOperationException e) when (signals.Received is null)
        {
            // The first error of the log is the cause (a bad asset names its file and field); the rest follow from it.
            Console.Error.WriteLine(check.Problem(host.World) ?? e.Message);
            return ExitCodes.Failed;
        }
        catch (InvalidOperationException)
        {
            return ConsoleRun.Stopped(host, signals);
        }

        if (signals.StopListening() is not null)
        {
            return ConsoleRun.Stopped(host, signals);
        }

        // The run's recording is written before the verdict, so what its writing says comes first.
        RunCapture.Of(host.World)?.WaitForWrites();
        if (check.Problem(host.World) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitCodes.Failed;
        }

        RunSummaryOutput.Print(summary, json, daily);

        StartupTrace.Mark("summary printed");
        return summary.victory ? ExitCodes.Success : ExitCodes.Failed;
    }

    /// <summary>The start-up road, then the current level with the pilot.</summary>
    private static RunSummary Play(HeadlessHost host, ISteeringPilot pilot, double maxSeconds)
    {
        using var session = new GameSession(host);
        if (!session.StartUp())
        {
            throw new InvalidOperationException("The game scene did not start within 10 seconds of game time; see the log.");
        }

        return session.Play(pilot, maxSeconds);
    }
}
