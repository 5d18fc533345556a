using System.Diagnostics;

namespace Game.Tests.Support;

/// <summary>Runs the program as its own process (the launcher built beside the tests), capturing what it prints.</summary>
public static class LauncherProcess
{
    private static readonly string Program = Path.Combine(AppContext.BaseDirectory, "FortuneLane.dll");

    public static LauncherResult Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The launcher did not start.");
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The launcher ran for more than three minutes: " + string.Join(' ', args));
        }

        return new LauncherResult(process.ExitCode, Lines(output), Lines(error.Result));
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
