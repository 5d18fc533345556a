/*
 * Each test points the launcher at a `data` folder under its own temporary root and then judges
 * the run by what it leaves behind: exit code, screenshot, log and saved preferences. The two
 * notice tests call `LauncherCommands.Run` inside the test process and stop after 40 frames. The
 * signal test starts the game as a separate process, so that the signal reaches the game and not
 * the test runner. The exception test opens no window and therefore runs without a display.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Screenshots;
using Engine.Persistence;
using FortuneLane;

namespace Launcher.Tests.Window;

/// <summary>
/// What the window tells the player about the saved data: a folder it cannot use (the game
/// runs, unsaved, and says so on screen) and a damaged save restored from the last good copy.
/// </summary>
public sealed class DataFolderWindowTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "fl-datawindow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test leaves before it creates anything, and deleting a missing folder would
        // throw.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [SkippableFact]
    public void An_unusable_data_folder_leaves_the_game_playable_unsaved_and_says_so_on_screen()
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        var data = Path.Combine(root, "data");
        // A directory occupying the log's name makes the folder unusable: it cannot be opened as a
        // file, not even by root, whom read-only permissions would not stop.
        Directory.CreateDirectory(Path.Combine(data, "log.txt"));
        var shot = Path.Combine(RepositoryFiles.Screenshots, "notice-unsaved.png");

        int exit = LauncherCommands.Run(["--assets", RepositoryFiles.Assets, "--data-dir", data, "--frames", "40", "--screenshot", shot]);

        Assert.Equal(0, exit);
        Assert.True(HasBanner(PixelImage.Load(shot)), "no notice banner at the bottom of the window");
        // The blocking directory must still be the sole entry, so no preferences file was left
        // beside it.
        Assert.Equal(["log.txt"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void A_damaged_save_is_restored_from_the_last_good_copy_and_the_player_is_told_on_screen_and_in_the_log()
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        var file = Path.Combine(data, PreferenceStore.FileName);
        File.WriteAllText(file + PreferenceStore.LastGoodSuffix, """{ "version": 1, "values": { "Resource_Coins": { "int": 70 }, "CurrentLevelIndex": { "int": 1 } } }""");
        // The main file breaks off inside a key and is not valid JSON, while the last good copy
        // above is complete. The 70 coins and level index 1 checked at the end can thus come from
        // that copy alone.
        File.WriteAllText(file, """{ "version": 1, "values": { "Resource_Coi""");
        var shot = Path.Combine(RepositoryFiles.Screenshots, "notice-restored.png");

        int exit = LauncherCommands.Run(["--assets", RepositoryFiles.Assets, "--data-dir", data, "--frames", "40", "--screenshot", shot]);

        Assert.Equal(0, exit);
        Assert.True(HasBanner(PixelImage.Load(shot)), "no notice banner at the bottom of the window");
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("was restored", log, StringComparison.Ordinal);
        Assert.Contains("Told the player: Your saved progress was damaged; it was restored from the last good copy.", log, StringComparison.Ordinal);
        var saved = new PreferenceStore(file, new Engine.Logging.PlatformLog());
        Assert.Equal(70, saved.GetInt("Resource_Coins"));
        Assert.Equal(1, saved.GetInt("CurrentLevelIndex"));
    }

    /// <summary>
    /// The exit codes follow the shell convention of 128 plus the signal number: 128 + 15 = 143 and
    /// 128 + 2 = 130.
    /// </summary>
    [SkippableTheory]
    [InlineData(15, 143, "SIGTERM")]
    [InlineData(2, 130, "SIGINT")]
    public void A_signal_closes_the_window_cleanly_after_saving(int signal, int exitCode, string name)
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        var data = Path.Combine(root, "data");
        // The frame count is far beyond what the test needs, so the run should end by the signal
        // and not by itself.
        using var game = Programs.Player.Start("--assets", RepositoryFiles.Assets, "--data-dir", data, "--windowed", "360x640", "--frames", "100000");
        var log = Path.Combine(data, "log.txt");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // The signal must wait until the game scene has been drawn. The log shows that moment; the
        // program creates the file itself, hence the existence check before each read.
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("First frame of the scene 'Game'", StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < deadline, "the game scene was never drawn");
            Thread.Sleep(50);
        }

        game.Signal(signal);
        var result = game.WaitForExit();

        Assert.Equal(exitCode, result.ExitCode);
        Assert.Contains(result.Output, l => l.StartsWith("Drew ", StringComparison.Ordinal));
        Assert.EndsWith($"Stopped by {name}; progress saved.", File.ReadAllLines(log)[^1], StringComparison.Ordinal);
        // The data folder started out absent, so this key can only have been written by the run
        // just stopped.
        Assert.True(new PreferenceStore(Path.Combine(data, PreferenceStore.FileName), new Engine.Logging.PlatformLog()).HasKey("SoundOn"));
    }

    [Fact]
    public void An_unexpected_exception_is_written_with_its_stack_to_the_log_and_reported_in_one_line()
    {
        var data = Path.Combine(root, "data");
        var error = new StringWriter();
        // `Console.Error` is shared by the whole process, so it is put back even if the guarded
        // call throws.
        var previous = Console.Error;
        Console.SetError(error);
        int exit;
        try
        {
            exit = CommandGuard.Run(() =>
            {
                // The guard receives only the delegate, yet its message must name the log of the
                // world opened in here.
                using var world = new World(new WorldOptions { DataDirectory = data, LogToFile = true });
                return Explode();
            });
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(1, exit);
        Assert.Equal($"Fortune Lane stopped on an unexpected error: InvalidTimeZoneException: the clock fell over (the log {Path.Combine(data, "log.txt")} has the details).", error.ToString().Trim());
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("Unhandled exception: System.InvalidTimeZoneException: the clock fell over", log, StringComparison.Ordinal);
        Assert.Contains($"at {typeof(DataFolderWindowTests).FullName}.{nameof(Explode)}", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// A named method gives the stack trace a frame the test can look for; the `int` return type
    /// fits the delegate's exit code.
    /// </summary>
    private static int Explode() => throw new InvalidTimeZoneException("the clock fell over");

    /// <summary>The notice banner's dark red at the bottom middle of the window.</summary>
    private static bool HasBanner(PixelImage image)
    {
        var bottom = new Vector2(image.Width / 2f, image.Height - 40);
        // A pixel such as (120, 30, 30) counts; white does not, because its green and blue are too
        // high. In a 360x640 image the centre is (180, 600).
        int red = ScreenshotProbe.Count(image, bottom, 30, (r, g, b) => r > 90 && g < 70 && b < 70);
        return red > 200;
    }
}
