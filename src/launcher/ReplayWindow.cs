using System.Globalization;
using Engine.Desktop;
using Engine.Desktop.Windowing;
using Engine.Hosting;
using Engine.Logging;
using FortuneLane.Icon;
using Trellis.Miscellaneous;

namespace FortuneLane;

/// <summary>
/// Plays a recording in the window as it was played: the recorded screen, the normal camera,
/// the pause screen, and 1, 2 and 3 for half, normal and double speed. Nothing the player does
/// reaches the run, and nothing the replay does reaches the player's saves (it plays on a
/// throwaway copy of the progress it was recorded on). When the run is over the window stays
/// on its last frame, saying how it ended, until it is closed.
/// </summary>
internal static class ReplayWindow
{
    /// <summary>The recording at <paramref name="path"/>, on the designers' data found from <paramref name="assets"/>.</summary>
    public static int Run(string path, string? assets, DesktopOptions options) => Run(path, ReplayFile.ReadToPlay(path), GameSetup.AssetRoot(assets), options);

    public static int Run(string path, RunRecording recording, string assetRoot, DesktopOptions options)
    {
        if (!ScreenshotPlanCheck(options, out int usage))
        {
            return usage;
        }

        ReplayWorld replay;
        try
        {
            replay = ReplayWorld.Open(recording, assetRoot, [new ConsoleLogSink()]);
        }
        catch (ReplayRefusedException e)
        {
            throw ReplayFile.Refused(path, e.Message);
        }

        using (replay)
        {
            if (!DesktopHost.TryFindDisplay(out var reason))
            {
                Console.Error.WriteLine(reason);
                return ExitCodes.Failed;
            }

            var world = replay.World;
            using var host = new DesktopHost(world, options with
            {
                Title = $"{ProgramVersion.Title}: replay of level {recording.Level.Number}",
                WindowClass = GameIcon.WindowClass,
                WindowSize = new WindowSize(recording.ScreenWidth, recording.ScreenHeight),
                PauseScreen = GamePauseMenu.Screen(world),
                Keys = KeyBindingsFile.Read(world, GameSetup.DataDirectory(null)),
                Frames = replay.Feed,
            });
            using var session = new GameSession(host);
            using var signals = ShutdownSignals.Listen(host.RequestStop);
            var notices = PlayerNotices.Of(world);
            host.PlaybackSpeedChanged += speed => notices.Post(string.Create(CultureInfo.InvariantCulture, $"Replay speed {speed:0.#}×"));
            host.PlaybackFinished += () => notices.Post(Ending(recording, session));
            try
            {
                host.Open();
            }
            catch (DesktopUnavailableException e)
            {
                Console.Error.WriteLine(e.Message);
                return ExitCodes.Failed;
            }

            if (!StartupRoad.TryOpen(host, out var problem))
            {
                throw new RunFailedException(problem);
            }

            notices.Post($"Replay of level {recording.Level.Number}: 1, 2 and 3 play it at half, normal and double speed; P pauses.");
            host.Run();
            Console.WriteLine($"Drew {host.FramesPresented} frames, played {replay.Feed.FramesPlayed} of {recording.Tape.FrameCount} recorded.");
            foreach (var shot in host.ScreenshotsWritten)
            {
                Console.WriteLine($"Screenshot: {shot}");
            }

            if (signals.StopListening() is not null)
            {
                return signals.ExitCode;
            }

            return host.ScreenshotFailures == 0 ? ExitCodes.Success : ExitCodes.Failed;
        }
    }

    /// <summary>The notice at the end: how the replayed run ended, and whether as recorded.</summary>
    private static string Ending(RunRecording recording, GameSession session)
    {
        var end = RunOutcome.Read(session.World, session.Victories > 0, Math.Max(session.LevelStartTime, 0f));
        var how = end.Won ? string.Create(CultureInfo.InvariantCulture, $"won with {end.Money} money, {end.Coins} coins") : "not finished";
        return recording.Outcome.SameEnd(end) ? $"The replay is over: {how}, as recorded." : $"The replay is over: {how}; the run was recorded otherwise.";
    }

    private static bool ScreenshotPlanCheck(DesktopOptions options, out int exitCode)
    {
        exitCode = ExitCodes.Success;
        if (Engine.Desktop.Screenshots.ScreenshotPlan.Validate(options.Screenshots, options.FrameLimit, out var error))
        {
            return true;
        }

        Console.Error.WriteLine(error);
        exitCode = ExitCodes.Usage;
        return false;
    }
}
