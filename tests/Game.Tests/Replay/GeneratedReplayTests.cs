using Engine.Logging;
using Game.Tests.Support;

namespace Game.Tests.Replay;

/// <summary>
/// Runs of the levels the generator makes: a generated level after the campaign (a restart of
/// one once won, as its replay) and the daily challenge play again as they were played, are
/// kept under their own names, and a recording of one the generator now makes otherwise is
/// refused in one line.
/// </summary>
public sealed class GeneratedReplayTests : IDisposable
{
    private static readonly DateOnly Day = new(2027, 1, 4);

    private readonly TemporaryFolder data = new("fl-generated-replay-");

    public void Dispose() => data.Dispose();

    public enum Made
    {
        Generated,
        GeneratedReplayed,
        Daily,
    }

    [Theory]
    [InlineData(Made.Generated)]
    [InlineData(Made.GeneratedReplayed)]
    [InlineData(Made.Daily)]
    public void A_run_of_a_level_the_generator_made_plays_again_as_it_was_played(Made made)
    {
        var (played, recording) = Record(made, RepositoryPaths.Assets);

        var replayed = ReplayRun.Play(RecordingFile.Read(RecordingFile.Write(recording)), RepositoryPaths.Assets, [new CapturingLogSink()]);

        var level = recording.Level;
        Assert.Equal(made == Made.Daily ? LevelKind.Daily : LevelKind.Generated, level.Kind);
        Assert.Equal(made == Made.GeneratedReplayed, level.IsReplay);
        Assert.Equal(made == Made.Daily ? Day : null, level.Day);
        Assert.True(replayed.AsRecorded, $"Played {played}; replayed {replayed.Summary}.");
        Assert.Equal((played.level, played.coinsAwarded), (replayed.Summary.level, replayed.Summary.coinsAwarded));
        var shelf = new ReplayShelf(data.Path);
        Assert.StartsWith(made == Made.Daily ? "Daily 2027-01-04 - " : $"Level {level.Number} - ", Path.GetFileName(shelf.RecentPath(recording)), StringComparison.Ordinal);
        Assert.Equal(made == Made.Daily ? "daily-2027-01-04.flrun" : $"level-{level.Number}.flrun", Path.GetFileName(shelf.BestPath(level)));
        Assert.True(File.Exists(shelf.BestPath(level)));
    }

    [Fact]
    public void A_run_of_a_generated_level_the_generator_now_makes_otherwise_is_refused_in_one_line()
    {
        using var assets = new DataCopy();
        var (_, recording) = Record(Made.Generated, assets.Root);
        var path = Path.Combine(data.Path, "generated.flrun");
        File.WriteAllBytes(path, RecordingFile.Write(recording));
        assets.Edit("Settings/GeneratorSettings", settings => settings["salt"] = "another salt");

        var result = Launcher.Run("replay", path, "--assets", assets.Root);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal([$"{path} was recorded on another version of level {recording.Level.Number}: its data has changed since."], result.Error.Where(l => !l.Contains(" was recorded by ", StringComparison.Ordinal)));
    }

    private (RunSummary Played, RunRecording Recording) Record(Made made, string assets)
    {
        using (var setup = new ShippedGame(data.Path, assets))
        {
            var list = LevelsList.Instance!;
            list.currentLevelIndex = list.levels.Count - 1;
            list.levelsWon = list.levels.Count;
            Assert.True(setup.World.Preferences.Flush());
        }

        using var game = new ShippedGame(data.Path, assets, recordings: new RunRecordings());
        RecordedRuns.Jitter(game, (int)made + 7);
        game.StartUp();
        if (made == Made.Daily)
        {
            Assert.True(GeneratedLevels.Current.PlayDaily(Day));
            game.World.Scenes.LoadScene(game.World.Scenes.ActiveSceneName);
            Assert.True(game.Session.RunUntilNextLevel(10));
        }

        if (made == Made.GeneratedReplayed)
        {
            Assert.True(game.Session.Play(new AutoPilot(), 120).victory);
            Assert.True(PlayedLevel.Restart());
            Assert.True(game.Session.RunUntilNextLevel(10));
        }

        var played = game.Session.Play(new RandomSteering((int)made), 120);
        var capture = RunCapture.Of(game.World)!;
        capture.WaitForWrites();
        return (played, capture.LastRun!);
    }
}
