using System.Diagnostics;
using Engine.Persistence;

namespace Launcher.Tests.CommandLine;

/// <summary>
/// The real programs on a data folder they cannot use, or one another game holds: one line that
/// names the folder and the fault, exit code 1, and nothing of the saved data touched.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    private const string Coins = """{ "version": 1, "values": { "Resource_Coins": { "int": 55 } } }""";

    private readonly TemporaryFolder folder = new("fl-datafolder-");

    public void Dispose() => folder.Dispose();

    // how the folder is spoiled, a fragment of the line
    public static TheoryData<string, string, string> Unusable()
    {
        var data = new TheoryData<string, string, string>();
        var setups = new Dictionary<string, string>
        {
            ["under a file"] = "cannot be made:",
            ["a file"] = "is a file, not a folder",
            ["log.txt a folder"] = "log.txt is a folder, not a file",
            ["log.txt.previous a folder"] = "log.txt.previous is a folder, not a file",
            ["preferences.json a pipe"] = "preferences.json is not a plain file",
        };
        foreach (var command in new[] { "simulate", "headless", "reset-progress" })
        {
            foreach (var (setup, fragment) in setups)
            {
                data.Add(command, setup, fragment);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_data_folder_is_one_line_and_exit_code_1(string command, string setup, string fragment)
    {
        var data = Spoil(setup);

        var result = ProgramOf(command).Run(command == "headless" ? [command, "--data-dir", data, "--seconds", "1"] : [command, "--data-dir", data]);

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Error);
        Assert.Contains($"The data folder {data}", line, StringComparison.Ordinal);
        Assert.Contains(fragment, line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", line, StringComparison.Ordinal);
        Assert.DoesNotContain(result.Output, l => l.Contains("deleted", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reset_whose_save_fails_says_so_and_keeps_the_coins()
    {
        var data = folder.Sub("data");
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), Coins);

        // The folder passes its checks, but the temporary file of the save cannot be made.
        Directory.CreateDirectory(Path.Combine(data, PreferenceStore.FileName + ".tmp"));
        var result = Programs.Player.Run("reset-progress", "--data-dir", data);

        Assert.Equal(1, result.ExitCode);
        Assert.Empty(result.Output);
        Assert.StartsWith($"Saved progress was not deleted in {data}:", Assert.Single(result.Error), StringComparison.Ordinal);
        Assert.Equal(Coins, File.ReadAllText(Path.Combine(data, PreferenceStore.FileName)));
    }

    [Fact]
    public void A_reset_that_works_says_so()
    {
        var data = folder.Sub("data");
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), Coins);

        var result = Programs.Player.Run("reset-progress", "--data-dir", data);

        Assert.Equal(0, result.ExitCode);
        Assert.Equal([$"Saved progress deleted in {data}."], result.Output);
        Assert.DoesNotContain("Resource_Coins", File.ReadAllText(Path.Combine(data, PreferenceStore.FileName)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("simulate")]
    [InlineData("headless")]
    [InlineData("reset-progress")]
    public void A_second_process_on_a_held_folder_is_told_and_touches_nothing(string command)
    {
        var data = folder.Sub("data");
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), Coins);
        File.WriteAllText(Path.Combine(data, "log.txt"), "the first game's log\n");
        using var held = DataFolder.Open(data);
        var before = Snapshot(data);

        var result = ProgramOf(command).Run(command, "--data-dir", data);

        Assert.Equal(1, result.ExitCode);
        Assert.Equal($"The data folder {data} is in use by another Fortune Lane process; close it first or pass another --data-dir.", Assert.Single(result.Error));
        Assert.Equal(before, Snapshot(data));
    }

    [Fact]
    public void Two_games_on_one_folder_cannot_both_save_and_a_killed_game_lets_go()
    {
        var data = folder.Sub("data");
        using var first = Programs.Tools.Start("headless", "--seconds", "3600", "--data-dir", data);
        WaitForLog(data, "game_started");

        var second = Programs.Tools.Run("simulate", "--level", "1", "--data-dir", data);
        Assert.Equal(1, second.ExitCode);
        Assert.Contains("is in use by another Fortune Lane process", Assert.Single(second.Error), StringComparison.Ordinal);

        // A crash (SIGKILL) releases the lock with the process.
        first.Signal(9);
        first.WaitForExit();
        var third = Programs.Tools.Run("simulate", "--level", "1", "--data-dir", data, "--json");
        Assert.Equal(0, third.ExitCode);
        Assert.Contains("\"coinsAwarded\":", Assert.Single(third.Output), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(15, 143, "SIGTERM")]
    [InlineData(2, 130, "SIGINT")]
    public void A_signal_ends_the_run_cleanly_with_the_progress_saved_and_a_last_log_line(int signal, int exitCode, string name)
    {
        var (data, result) = SignalDuringTheRun(signal);

        Assert.Equal(exitCode, result.ExitCode);
        Assert.StartsWith("Ran ", result.Output[^2], StringComparison.Ordinal);
        Assert.EndsWith($"Stopped by {name}; progress saved.", File.ReadAllLines(Path.Combine(data, "log.txt"))[^1], StringComparison.Ordinal);
        var saved = new PreferenceStore(Path.Combine(data, PreferenceStore.FileName), new Engine.Logging.PlatformLog());
        Assert.Null(saved.DamagedFileKeptAt);
        Assert.True(saved.HasKey("SoundOn"), "the sound switch the game stores at start was not saved");
        Assert.Contains("game_started", Assert.Single(File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))), StringComparison.Ordinal);
    }

    /// <summary>reset-progress is the player's; simulate and headless are the tools'.</summary>
    private static BuiltProgram ProgramOf(string command) => command == "reset-progress" ? Programs.Player : Programs.Tools;

    private string Spoil(string setup)
    {
        var data = Path.Combine(folder.Path, "data");
        switch (setup)
        {
            case "under a file":
                File.WriteAllText(Path.Combine(folder.Path, "file"), "x");
                return Path.Combine(folder.Path, "file", "data");
            case "a file":
                File.WriteAllText(data, "x");
                return data;
            case "preferences.json a pipe":
                Directory.CreateDirectory(data);
                using (var mkfifo = Process.Start("mkfifo", [Path.Combine(data, PreferenceStore.FileName)]))
                {
                    mkfifo.WaitForExit();
                }

                return data;
            default:
                Directory.CreateDirectory(Path.Combine(data, setup.Split(' ')[0]));
                return data;
        }
    }

    /// <summary>
    /// Sends the signal to a headless game once it has started. An hour of game time runs in a
    /// few seconds headless, so on a loaded machine the signal can land after the whole span has
    /// run, when it shows nothing about stopping a run: that attempt is made again, on a fresh
    /// folder, and only a run the signal cut short is returned.
    /// </summary>
    private (string Data, ProgramResult Result) SignalDuringTheRun(int signal)
    {
        const string WholeSpan = "(3600.00 s of game time)";
        for (int attempt = 1; attempt <= 5; attempt++)
        {
            var data = folder.Sub($"data-{attempt}");
            using var game = Programs.Tools.Start("headless", "--seconds", "3600", "--data-dir", data);
            WaitForLog(data, "game_started");

            game.Signal(signal);
            var result = game.WaitForExit();
            if (!result.Output.Any(l => l.Contains(WholeSpan, StringComparison.Ordinal)))
            {
                return (data, result);
            }
        }

        Assert.Fail("In five attempts the game ran its whole hour before the signal reached it.");
        return default;
    }

    private static void WaitForLog(string data, string text)
    {
        var log = Path.Combine(data, "log.txt");
        var watch = Stopwatch.StartNew();
        while (!(File.Exists(log) && File.ReadAllText(log).Contains(text, StringComparison.Ordinal)))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"The game did not write '{text}' to its log.");
            Thread.Sleep(20);
        }
    }

    private static Dictionary<string, string> Snapshot(string data) =>
        Directory.GetFiles(data).Where(f => Path.GetFileName(f) != DataFolder.LockFileName).ToDictionary(f => Path.GetFileName(f), File.ReadAllText);
}
