using System.ComponentModel;
using System.Diagnostics;

namespace TestSupport;

/// <summary>A program of the machine (git, xprop, a validator, a script) run to its end, with what it printed.</summary>
public static class ToolProcess
{
    /// <summary>The program's exit code, standard output and error; null when it is not installed.</summary>
    public static (int Exit, string Output, string Error)? Run(string program, IEnumerable<string> arguments, params (string Name, string Value)[] environment)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (Win32Exception)
        {
            return null;
        }

        using (process)
        {
            var error = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(60_000), $"{program} did not finish within a minute.");
            return (process.ExitCode, output, error.Result);
        }
    }
}
