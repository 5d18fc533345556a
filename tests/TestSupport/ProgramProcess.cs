using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// A program of the repository running as its own process (the program built beside the tests),
/// so what is checked is what a player or a designer sees: the lines it prints, its exit code,
/// and what a signal does.
/// </summary>
public sealed class ProgramProcess : IDisposable
{
    private readonly Process process;
    private readonly Task<string> output;
    private readonly Task<string> error;

    internal ProgramProcess(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            // A null value takes the variable out of the program's environment.
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        process = Process.Start(info) ?? throw new InvalidOperationException($"{program} could not be started.");
        output = process.StandardOutput.ReadToEndAsync();
        error = process.StandardError.ReadToEndAsync();
    }

    public int Id => process.Id;

    public ProgramResult WaitForExit(int timeoutSeconds = 180)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {timeoutSeconds} s.");
        }

        return new ProgramResult(process.ExitCode, ProgramResult.Lines(output.Result), ProgramResult.Lines(error.Result));
    }

    /// <summary>Sends a signal (SIGTERM 15, SIGINT 2, SIGKILL 9) to the process.</summary>
    public void Signal(int signal)
    {
        using var kill = Process.Start("kill", [$"-{signal}", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }
}

/// <summary>What a run of a program printed (non-empty lines) and its exit code.</summary>
public sealed record ProgramResult(int ExitCode, string[] Output, string[] Error)
{
    internal static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
