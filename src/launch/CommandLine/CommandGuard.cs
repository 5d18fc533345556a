using Engine.Assets;
using Engine.Core;
using Engine.Persistence;

namespace FortuneLane;

/// <summary>
/// Runs a command and turns whatever it throws into one line on the error output and the
/// launcher's exit code. An unexpected exception is written with its stack to the log (the
/// data folder's log.txt while the game's world is running) before anything is torn down.
/// </summary>
internal static class CommandGuard
{
    /// <summary>The log file the last unexpected error was written to, if any.</summary>
    private static string? loggedTo;

    public static int Run(Func<int> command)
    {
        try
        {
            return command();
        }
        catch (UsageException e)
        {
            return Fail(e.Message, ExitCodes.Usage);
        }
        catch (RunFailedException e)
        {
            return Fail(e.Message, ExitCodes.Failed);
        }
        catch (DataFolderException e)
        {
            return Fail(e.Message, ExitCodes.Failed);
        }
        catch (AssetDataException e)
        {
            return Fail(e.Message, ExitCodes.Failed);
        }
        catch (DirectoryNotFoundException e)
        {
            // The program's own data is missing (no assets folder found): a broken install, said in one line.
            return Fail(e.Message, ExitCodes.Failed);
        }
        catch (Exception e) when (LogUnexpected(e))
        {
            // The filter ran first, while the world and its log file were still open; the line names the log only when one holds the details.
            var details = loggedTo is { } log ? $" (the log {log} has the details)" : string.Empty;
            return Fail($"Fortune Lane stopped on an unexpected error: {e.GetType().Name}: {OneLine(e.Message)}{details}.", ExitCodes.Failed);
        }
    }

    /// <summary>An exception thrown on another thread ends the process: the log gets it first.</summary>
    public static void LogExceptionsOfOtherThreads() =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
            {
                LogUnexpected(exception);
            }
        };

    private static bool LogUnexpected(Exception e)
    {
        // Only the game's own log: before a world runs there is no log file, and the console gets the one line.
        loggedTo = null;
        if (World.CurrentOrNull is { IsDisposed: false } world)
        {
            world.Log.Error($"Unhandled exception: {e}");
            loggedTo = world.LogFilePath;
        }

        return true;
    }

    private static int Fail(string message, int exitCode)
    {
        Console.Error.WriteLine(OneLine(message));
        return exitCode;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
