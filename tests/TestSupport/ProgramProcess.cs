using System.Diagnostics;

namespace Game.Tests.Support;

/// <summary>
/// Runs the real launcher as its own process (the program built beside the tests), so what is
/// checked is what a player sees: the lines it prints, its exit code, and what a signal does.
/// </summary>
public sealed class LauncherProcess : IDisposable
{
    private static readonly string Program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "FortuneLane.exe" : "FortuneLane");

    private readonly Process process;
    private readonly Task<string> output;
    private readonly Task<string> error;

    private LauncherProcess(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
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

        process = Process.Start(info) ?? throw new InvalidOperationException("The launcher could not be started.");
        output = process.StandardOutput.ReadToEndAsync();
        error = process.StandardError.ReadToEndAsync();
    }

    public int Id => process.Id;

    /// <summary>Runs the launcher to its end (at most three minutes) and returns what it printed.</summary>
    public static LauncherResult Run(params string[] args)
    {
        using var launcher = Start(args);
        return launcher.WaitForExit();
    }

    public static LauncherProcess Start(params string[] args) => new(args);

    /// <summary>Starts the launcher with some environment variables changed (null: unset).</summary>
    public static LauncherProcess StartWith(IReadOnlyDictionary<string, string?> environment, params string[] args) => new(args, environment);

    public LauncherResult WaitForExit(int timeoutSeconds = 180)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The launcher did not end within {timeoutSeconds} s.");
        }

        return new LauncherResult(process.ExitCode, Lines(output.Result), Lines(error.Result));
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

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>What a run of the launcher printed (non-empty lines) and its exit code.</summary>
public sealed record LauncherResult(int ExitCode, string[] Output, string[] Error);
