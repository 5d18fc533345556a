using System.Diagnostics;
using System.Xml.Linq;

namespace Launcher.Tests.Startup;

/// <summary>
/// The built programs run as their own processes from an empty working folder, as a player's
/// desktop starts the game: each prints the repository's one version (marked with the commit off
/// a release tag) and finds its data by itself.
/// </summary>
public sealed class ProgramFromElsewhereTests : IDisposable
{
    private readonly string workingFolder = Path.Combine(Path.GetTempPath(), "fl-elsewhere-" + Guid.NewGuid().ToString("N"));

    public ProgramFromElsewhereTests() => Directory.CreateDirectory(workingFolder);

    public void Dispose() => Directory.Delete(workingFolder, recursive: true);

    [Theory]
    [InlineData("FortuneLane")]
    [InlineData("fortune-lane-tools")]
    public void Version_prints_the_version_set_in_the_build_properties_marked_unless_built_at_its_release_tag(string program)
    {
        var numbers = XDocument.Load(Path.Combine(RepositoryFiles.Root, "Directory.Build.props")).Descendants("VersionPrefix").Single().Value;
        var (commitExit, commit) = Git("rev-parse", "--short", "HEAD");
        var (_, tag) = Git("tag", "--points-at", "HEAD", "--list", $"v{numbers}");
        string expected = commitExit != 0 ? $"{numbers}-dev" : tag == $"v{numbers}" ? numbers : $"{numbers}-dev+{commit}";

        var (exit, output) = RunProgram(program, "--version");

        Assert.Equal(0, exit);
        Assert.Equal(expected, output.Trim());
    }

    // reset-progress reads the level list before it deletes anything; check-levels reads all of the data.
    [Theory]
    [InlineData("FortuneLane", "reset-progress --data-dir {data}", "Saved progress deleted in")]
    [InlineData("fortune-lane-tools", "check-levels", "no problems")]
    public void The_data_is_found_when_the_working_folder_is_elsewhere(string program, string arguments, string expected)
    {
        var data = Path.Combine(workingFolder, "data");

        var (exit, output) = RunProgram(program, [.. arguments.Split(' ').Select(a => a.Replace("{data}", data, StringComparison.Ordinal))]);

        Assert.True(exit == 0, output);
        Assert.Contains(expected, output, StringComparison.Ordinal);
    }

    /// <summary>What git prints of this checkout; exit code -1 without git.</summary>
    private static (int Exit, string Output) Git(params string[] arguments) =>
        ToolProcess.Run("git", ["-C", RepositoryFiles.Root, .. arguments]) is { } git ? (git.Exit, git.Output.Trim()) : (-1, string.Empty);

    private (int Exit, string Output) RunProgram(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program + ".dll"));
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
