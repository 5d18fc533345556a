using System.Diagnostics;

namespace AssetMutation;

/// <summary>What one command did on one mutated copy of the data: its exit code, what it printed, and the errors its log holds.</summary>
internal sealed record Outcome(Mutation Mutation, int ExitCode, bool TimedOut, string Output, string Error, IReadOnlyList<string> LogErrors)
{
    private const string StackFrame = "   at ";

    /// <summary>The fault this tool looks for: the command said all went well while its log holds an error.</summary>
    public bool HidesAnError => ExitCode == 0 && LogErrors.Count > 0;

    public bool PrintsAStackTrace => Output.Contains(StackFrame, StringComparison.Ordinal) || Error.Contains(StackFrame, StringComparison.Ordinal);

    /// <summary>Neither success, a failed run (1) nor a refused command line (2): a crash or a signal.</summary>
    public bool Crashed => TimedOut || ExitCode is not (0 or 1 or 2);
}

/// <summary>Runs the tools program's command on a copy of the data with one mutation in place, on a data folder of its own.</summary>
internal sealed class Trial(string program, string command, string assetsCopy, string originalAssets)
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    public Outcome Run(Mutation mutation)
    {
        var target = Path.Combine(assetsCopy, mutation.File);
        var data = Path.Combine(Path.GetTempPath(), "fl-mutation-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (mutation.Content is null)
            {
                File.Delete(target);
            }
            else
            {
                File.WriteAllBytes(target, mutation.Content);
            }

            var (exitCode, timedOut, output, error) = Launch(data);
            return new Outcome(mutation, exitCode, timedOut, output, error, LogErrors(data));
        }
        finally
        {
            File.Copy(Path.Combine(originalAssets, mutation.File), target, overwrite: true);
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private (int ExitCode, bool TimedOut, string Output, string Error) Launch(string data)
    {
        bool viaDotnet = program.EndsWith(".dll", StringComparison.Ordinal);
        var info = new ProcessStartInfo(viaDotnet ? "dotnet" : program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (viaDotnet)
        {
            info.ArgumentList.Add(program);
        }

        info.ArgumentList.Add(command);
        info.ArgumentList.Add("--assets");
        info.ArgumentList.Add(assetsCopy);
        if (command == "simulate")
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(data);
            info.ArgumentList.Add("--json");
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} could not be started.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, true, output.Result, error.Result);
        }

        return (process.ExitCode, false, output.Result, error.Result);
    }

    /// <summary>The error lines of the run's log file (its data folder's log.txt), first lines of each entry only.</summary>
    private static List<string> LogErrors(string data)
    {
        var log = Path.Combine(data, "log.txt");
        var errors = new List<string>();
        if (File.Exists(log))
        {
            foreach (var line in File.ReadLines(log))
            {
                if (line.Contains(" ERROR ", StringComparison.Ordinal))
                {
                    errors.Add(line);
                }
            }
        }

        return errors;
    }
}
