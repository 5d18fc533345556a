/*
 * Tests the launcher's command line at two depths. Some tests only build the command and parse
 * arguments, then look at the parse errors; others call LauncherCommands.Run and check its exit
 * code and the files it leaves. The run that opens a window is skipped where no display is found.
 * Runs get a data folder of the test's own, which Dispose removes.
 */
using Engine.Desktop;
using Engine.Desktop.Screenshots;
using FortuneLane;

namespace Launcher.Tests.Window;

/// <summary>The command line that plays the game: its window options and screenshots, end to end.</summary>
public sealed class LauncherWindowTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "fl-launcher-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that only parse leave no folder behind, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [SkippableFact]
    public void Playing_with_a_frame_limit_opens_the_game_in_a_window_of_the_given_size_and_writes_each_screenshot()
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        var early = Path.Combine(RepositoryFiles.Screenshots, "launcher-frame-2.png");
        var last = Path.Combine(RepositoryFiles.Screenshots, "launcher-last.png");
        // The screenshots folder outlives a run, so an old picture could pass for a new one.
        // File.Delete accepts a missing file.
        File.Delete(early);
        File.Delete(last);

        int exit = LauncherCommands.Run(["--assets", RepositoryFiles.Assets, "--data-dir", dataDir, "--windowed", "360x640", "--frames", "6", "--screenshot-at", $"2:{early}", "--screenshot", last]);

        Assert.Equal(0, exit);
        foreach (var path in new[] { early, last })
        {
            var shot = PixelImage.Load(path);
            Assert.Equal((360, 640), (shot.Width, shot.Height));
        }

        Assert.True(File.Exists(Path.Combine(dataDir, "log.txt")), "The game's log was not written to the data folder.");
    }

    [Theory]
    [InlineData("--windowed 12x5", "out of range")]
    [InlineData("--windowed big", "WIDTHxHEIGHT")]
    [InlineData("--screenshot-at shot.png", "FRAME:PATH")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--level 0", "counts levels from 1")]
    [InlineData("--until-level -2", "counts levels from 1")]
    [InlineData("--screenshot-on finish:a.png", "not a moment of play")]
    [InlineData("--screenshot-on 30:a.png", "not a moment of play")]
    [InlineData("--screenshot-on victory", "MOMENT:PATH")]
    public void Bad_window_options_are_refused_with_what_was_wrong(string arguments, string message)
    {
        // Splitting at spaces makes the option and its value separate arguments, so no value in
        // the test data may hold a space.
        var result = LauncherCommands.Build().Parse(arguments.Split(' '));

        Assert.Contains(result.Errors, e => e.Message.Contains(message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("--windowed 1280x720 --frames 3 --screenshot a.png --screenshot-at 1:b.png --screenshot-at 2:c.png")]
    [InlineData("--level 2 --auto-steer --auto-next --until-level 3 --screenshot-on run:r.png --screenshot-on Victory:v.png")]
    public void Good_command_lines_parse_cleanly(string arguments)
    {
        // Splitting an empty string gives one empty argument, not none, so the bare command line
        // needs its own empty array.
        var result = LauncherCommands.Build().Parse(arguments.Length == 0 ? [] : arguments.Split(' '));

        Assert.Empty(result.Errors);
    }

    [Fact]
    public void A_screenshot_after_the_last_frame_is_refused_before_any_window_opens()
    {
        // Frame 5 cannot come within a limit of 3. The refusal needs no display, so this test is
        // not skippable.
        int exit = LauncherCommands.Run(["--data-dir", dataDir, "--frames", "3", "--screenshot-at", "5:late.png"]);

        Assert.Equal(2, exit);
        Assert.False(File.Exists("late.png"));
    }
}
