/*
 * Calls the FortuneLane entry point by reflection, with both console writers swapped for buffers
 * during the call, and returns the exit code and printed lines.
 */
using System.Reflection;

namespace Game.Tests.Support;

/// <summary>Runs the program's command line in this process, capturing what it prints.</summary>
public static class Launcher
{
    private static readonly MethodInfo EntryPoint = Assembly.Load("FortuneLane").EntryPoint
        ?? throw new InvalidOperationException("The launcher assembly has no entry point.");

    public static LauncherResult Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (previousOut, previousError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            // The cast needs an entry point that returns int; an exception inside it arrives
            // wrapped in TargetInvocationException.
            var exitCode = (int)EntryPoint.Invoke(null, [args])!;
            return new LauncherResult(exitCode, Lines(output), Lines(error));
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }

    /// <summary>
    /// Trimming also strips the carriage return of Windows line ends, so "a\r\n\r\n b" gives "a"
    /// and "b".
    /// </summary>
    private static string[] Lines(StringWriter writer) => writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
