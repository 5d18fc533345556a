using Engine.Hosting;
using Engine.Logging;
using Engine.Physics;

/// <summary>What playing a recording again came to: the run's summary, and how the recording said it ended.</summary>
public sealed record ReplayResult(RunSummary Summary, RunOutcome Recorded, int PressesMissed)
{
    /// <summary>The replay ended with the recorded money, form, finish distance and coins.</summary>
    public bool AsRecorded => Recorded.SameEnd(RunOutcome.Of(Summary));
}

/// <summary>Plays a recording again headless, frame by frame as it was recorded, and sums the run up as simulate does.</summary>
public static class ReplayRun
{
    /// <summary>The start-up may take this long in game time before the level begins.</summary>
    public const double StartupSeconds = ReplayFeed.MaxStartupSeconds;

    /// <summary>
    /// Plays <paramref name="recording"/> on the data in <paramref name="assetRoot"/>; throws
    /// <see cref="ReplayRefusedException"/> when its level is not there as recorded, and
    /// <see cref="InvalidOperationException"/> when the level did not start.
    /// </summary>
    public static ReplayResult Play(RunRecording recording, string assetRoot, IReadOnlyList<ILogSink> sinks)
    {
        using var replay = ReplayWorld.Open(recording, assetRoot, sinks);

        // Readied on a worker while the start-up scenes load, as simulate does.
        PhysicsWorld.PrepareLibrary(replay.World);
        using var host = new HeadlessHost(replay.World) { Frames = replay.Feed };
        using var session = new GameSession(host);
        if (!session.StartUp(StartupSeconds) || !replay.Feed.Joined)
        {
            throw new InvalidOperationException($"Level {recording.Level.Number} did not start within {StartupSeconds} s of game time; see the log.");
        }

        var summary = session.Play(null, double.PositiveInfinity);
        return new ReplayResult(summary, recording.Outcome, replay.Feed.PressesMissed);
    }
}
