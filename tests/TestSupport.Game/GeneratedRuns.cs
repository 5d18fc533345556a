namespace TestSupport;

/// <summary>The levels the generator makes, as a run of one can be recorded.</summary>
public enum GeneratedRun
{
    /// <summary>The first generated level after the campaign.</summary>
    Generated,

    /// <summary>The same level won, then restarted: played as its replay.</summary>
    GeneratedReplayed,

    /// <summary>The daily challenge of <see cref="GeneratedRuns.Day"/>.</summary>
    Daily,
}

/// <summary>Runs of generated levels recorded as a player's would be: the campaign won on the data folder first, a seeded random player at the wheel.</summary>
public static class GeneratedRuns
{
    /// <summary>The day whose daily challenge is played.</summary>
    public static readonly DateOnly Day = new(2027, 1, 4);

    public static (RunSummary Played, RunRecording Recording) Record(string dataDirectory, GeneratedRun made, string assets)
    {
        using (var setup = new ShippedGame(dataDirectory, assets))
        {
            var list = LevelsList.Instance!;
            list.currentLevelIndex = list.levels.Count - 1;
            list.levelsWon = list.levels.Count;
            Assert.True(setup.World.Preferences.Flush());
        }

        using var game = new ShippedGame(dataDirectory, assets, recordings: new RunRecordings());
        RecordedRuns.Jitter(game, (int)made + 7);
        game.StartUp();
        if (made == GeneratedRun.Daily)
        {
            Assert.True(GeneratedLevels.Current.PlayDaily(Day));
            game.World.Scenes.LoadScene(game.World.Scenes.ActiveSceneName);
            Assert.True(game.Session.RunUntilNextLevel(10));
        }

        if (made == GeneratedRun.GeneratedReplayed)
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
