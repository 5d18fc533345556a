using Engine.Logging;

namespace FortuneLane;

/// <summary>
/// Plays a recorded run again headless, printing the summary simulate prints (exit code 0 when
/// it ends as recorded). A file that is not a playable recording, or whose level is gone or has
/// changed, is refused in one line with exit code 2.
/// </summary>
internal static class ReplayCommand
{
    public static int Run(string path, string? assets, bool json, bool verbose)
    {
        var recording = ReplayFile.ReadToPlay(path);
        string assetRoot = GameSetup.AssetRoot(assets);
        var capture = new CapturingLogSink();
        ILogSink sink = verbose ? new ConsoleLogSink() : capture;
        ReplayResult result;
        try
        {
            result = ReplayRun.Play(recording, assetRoot, [sink]);
        }
        catch (ReplayRefusedException e)
        {
            throw ReplayFile.Refused(path, e.Message);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(capture.Messages(LogLevel.Error).FirstOrDefault() ?? e.Message);
            return ExitCodes.Failed;
        }

        RunSummaryOutput.Print(result.Summary, json);
        if (!result.AsRecorded)
        {
            var was = result.Recorded;
            Console.Error.WriteLine($"The replay did not end as recorded: money {was.Money}, form \"{was.Form}\", coins {was.Coins} were recorded.");
            return ExitCodes.Failed;
        }

        if (!json)
        {
            Console.WriteLine("The replay ended as the run was recorded.");
        }

        return ExitCodes.Success;
    }
}
