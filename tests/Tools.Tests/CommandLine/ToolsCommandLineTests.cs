using FortuneLane;

namespace Tools.Tests.CommandLine;

/// <summary>The tools' command line as parsed: the demo takes the window's options but not the game's, play the game's and the designers' mode, headless its span of time.</summary>
public sealed class ToolsCommandLineTests
{
    [Theory]
    [InlineData("demo --screenshot-at 0:a.png", "not a frame number")]
    [InlineData("demo --auto-steer", "--auto-steer")]
    [InlineData("demo --watch", "--watch")]
    [InlineData("make-sounds --assets a", "--assets")]
    public void Bad_options_are_refused_with_what_was_wrong(string arguments, string message)
    {
        var result = ToolsCommands.Build().Parse(arguments.Split(' '));

        Assert.Contains(result.Errors, e => e.Message.Contains(message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("demo --frames 10")]
    [InlineData("demo --windowed 360x640 --screenshot a.png --data-dir d")]
    [InlineData("headless --seconds 1")]
    [InlineData("play --watch --overlay --level 3 --assets my-assets")]
    [InlineData("play --designer --windowed 1280x720")]
    [InlineData("play --level 2 --auto-steer --auto-next --until-level 3 --screenshot-on run:r.png")]
    [InlineData("make-sounds --out sounds")]
    public void Good_command_lines_parse_cleanly(string arguments)
    {
        var result = ToolsCommands.Build().Parse(arguments.Split(' '));

        Assert.Empty(result.Errors);
    }
}
