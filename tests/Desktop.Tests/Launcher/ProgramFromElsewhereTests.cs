using System.Diagnostics;
using System.Xml.Linq;
using Desktop.Tests.Support;

namespace Desktop.Tests.Launcher;

/// <summary>
/// The built program run as its own process from an empty working folder, as a player's
/// desktop starts it: it prints the repository's one version and finds its data by itself.
/// </summary>
public sealed class ProgramFromElsewhereTests : IDisposable
{
    private readonly string workingFolder = Path.Combine(Path.GetTempPath(), "fl-elsewhere-" + Guid.NewGuid().ToString("N"));

    public ProgramFromElsewhereTests() => Directory.CreateDirectory(workingFolder);

    public void Dispose() => Directory.Delete(workingFolder, recursive: true);

    [Fact]
    public void Version_prints_the_version_set_in_the_build_properties()
    {
        var version = XDocument.Load(Path.Combine(RepositoryFiles.Root, "Directory.Build.props")).Descendants("Version").Single().Value;

        var (exit, output) = RunProgram("--version");

        Assert.Equal(0, exit);
        Assert.Equal(version, output.Trim());
    }

    [Fact]
    public void The_data_is_found_when_the_working_folder_is_elsewhere()
    {
        var (exit, output) = RunProgram("check-levels");

        Assert.True(exit == 0, output);
        Assert.Contains("no problems", output, StringComparison.Ordinal);
    }

    private (int Exit, string Output) RunProgram(params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "FortuneLane.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "The program did not finish within a minute.");
        return (process.ExitCode, output + error.Result);
    }
}
