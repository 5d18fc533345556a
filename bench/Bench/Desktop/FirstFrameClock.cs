using System.Diagnostics;

namespace Bench.Desktop;

/// <summary>Times a process from its start to a line on its console (the start-up benchmarks' clock).</summary>
internal static class FirstFrameClock
{
    public const string GameFirstFrame = "First frame of the scene 'Game' drawn";

    public const string LoadingFirstFrame = "First frame of the scene 'Loading' drawn";

    private const double TimeoutSeconds = 90;

    /// <summary>Seconds from starting the process to the line on its console, then to the earlier line if given; NaN for a line that never came.</summary>
    public static double[] Time(string program, IReadOnlyList<string> arguments, string line, string? earlier)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} could not be started.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double[] seconds = [double.NaN, double.NaN];
        var reader = process.StandardOutput;
        while (watch.Elapsed.TotalSeconds < TimeoutSeconds)
        {
            var text = reader.ReadLine();
            if (text is null)
            {
                break;
            }

            if (earlier is not null && double.IsNaN(seconds[1]) && text.Contains(earlier, StringComparison.Ordinal))
            {
                seconds[1] = watch.Elapsed.TotalSeconds;
            }

            if (text.Contains(line, StringComparison.Ordinal))
            {
                seconds[0] = watch.Elapsed.TotalSeconds;
                break;
            }
        }

        if (!process.HasExited)
        {
            // Only the game keeps running after its first frame: end the process this benchmark started.
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        return seconds;
    }
}
