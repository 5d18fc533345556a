using System.Text.Json;

namespace Launcher.Tests.Release;

/// <summary>
/// What the player's program is built with, read from its dependency file as a publish reads it:
/// the chart, table and drawing libraries are the tools' alone, so the players' archive never
/// carries them.
/// </summary>
public sealed class PlayerLibrariesTests
{
    private static readonly string[] ToolsOnly = ["ScottPlot", "SkiaSharp", "HarfBuzzSharp", "Spectre.Console"];

    [Fact]
    public void The_players_program_has_none_of_the_tools_libraries_and_the_tools_have_them_all()
    {
        var player = Libraries("FortuneLane");
        var tools = Libraries("fortune-lane-tools");

        Assert.Contains("Raylib-cs", player);
        Assert.Contains("System.CommandLine", player);
        Assert.DoesNotContain(player, name => ToolsOnly.Any(prefix => name.StartsWith(prefix, StringComparison.Ordinal)));
        Assert.All(ToolsOnly, prefix => Assert.Contains(tools, name => name.StartsWith(prefix, StringComparison.Ordinal)));
    }

    /// <summary>The names of the libraries a program built beside the tests depends on.</summary>
    private static List<string> Libraries(string program)
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, program + ".deps.json")));
        return [.. deps.RootElement.GetProperty("libraries").EnumerateObject().Select(library => library.Name.Split('/')[0])];
    }
}
