using Engine.Logging;
using Game.Tests.Support;

namespace Game.Tests.Generation;

/// <summary>
/// The shipped game past its campaign, played through its real start-up road on a data folder
/// shared by relaunches: generated levels numbered by the wins, made and checked before they
/// are built, the same objects as their written files, a shipped level in place of one that
/// cannot be made, and the daily challenge kept apart from the campaign.
/// </summary>
public sealed class GeneratedLevelsGameTests : IDisposable
{
    private readonly TemporaryFolder data = new("fl-generated-");

    public void Dispose() => data.Dispose();

    [Fact]
    public void After_the_last_shipped_level_the_game_plays_generated_levels_numbered_by_the_wins()
    {
        int shipped = AfterTheCampaign(assets: null);
        for (int number = shipped + 1; number <= shipped + 2; number++)
        {
            using var game = new ShippedGame(data.Path);
            game.StartUp();
            game.Host.Step();

            Assert.Equal($"Level{number}", game.Level?.Name);
            Assert.Equal((LevelKind.Generated, number, shipped - 1, false), (PlayedLevel.Current!.Kind, PlayedLevel.Current.Number, PlayedLevel.Current.Index, PlayedLevel.Current.IsReplay));
            Assert.Equal($"Level {number}", HudLevelText(game));
            Assert.True(game.PlayUntilVictory(new AutoPilot()), $"generated level {number}: no victory");

            // The list stays on its last level; the wins count on, and they number the next level.
            Assert.Equal(shipped - 1, game.World.Preferences.GetInt(LevelsList.CurrentLevelIndexKey, -1));
            Assert.Equal(number, game.World.Preferences.GetInt(LevelsList.LevelsWonKey, -1));
            Assert.Empty(game.Errors);
            Assert.Empty(game.Log.Messages(LogLevel.Warning));
        }
    }

    [Fact]
    public void Restarting_a_generated_level_builds_it_again_and_after_its_victory_as_a_replay()
    {
        int shipped = AfterTheCampaign(assets: null);
        using var game = new ShippedGame(data.Path);
        game.StartUp();
        string name = $"Level{shipped + 1}";

        Assert.True(PlayedLevel.Restart());
        Assert.True(game.Session.RunUntilNextLevel(10));
        Assert.Equal((name, LevelKind.Generated, false), (game.Level?.Name, PlayedLevel.Current!.Kind, PlayedLevel.Current.IsReplay));

        Assert.True(game.PlayUntilVictory(new AutoPilot()));
        Assert.True(PlayedLevel.Restart());
        Assert.True(game.Session.RunUntilNextLevel(10));
        Assert.Equal((name, true), (game.Level?.Name, PlayedLevel.Current!.IsReplay));
        Assert.True(game.PlayUntilVictory(new AutoPilot()));

        // Won once, counted once.
        Assert.Equal(shipped + 1, LevelsList.Instance!.levelsWon);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_generated_level_written_out_and_read_back_builds_the_same_objects()
    {
        using var assets = new DataCopy();
        int shipped = AfterTheCampaign(assets.Root);
        List<string> generated;
        using (var game = new ShippedGame(data.Path, assets.Root))
        {
            game.StartUp();
            generated = LevelTree.Of(game.Level!);
        }

        // The file the tools write for that number, made again here, played as a level of the list.
        var made = GeneratedLevelMaker.Make(GenerationData.Read(assets.Root)!, LevelRequest.Campaign(GenerationData.Read(assets.Root)!.Settings, shipped + 1));
        GeneratedLevelsTool.Write(made.Planned!.Plan, Path.Combine(assets.Root, "Templates", "Levels"));
        assets.Edit("Settings/LevelsList", list => list["levels"]!.AsArray().Add($"Templates/Levels/Level{shipped + 1}"));
        assets.Edit("Settings/GeneratorSettings", settings => settings["enabled"] = false);
        using var fresh = new TemporaryFolder("fl-generated-file-");
        using (var probe = new ShippedGame(fresh.Path, assets.Root))
        {
            LevelsList.Instance!.currentLevelIndex = shipped;
            probe.World.Preferences.Flush();
        }

        using var fromFile = new ShippedGame(fresh.Path, assets.Root);
        fromFile.StartUp();
        Assert.Equal("Templates/Levels/Level" + (shipped + 1), fromFile.Level!.Template!.AssetPath);
        Assert.Equal(generated, LevelTree.Of(fromFile.Level));
    }

    [Fact]
    public void A_generator_setting_that_cannot_be_met_falls_back_to_a_shipped_level_with_one_log_line()
    {
        using var assets = new DataCopy();
        assets.Edit("Settings/GeneratorSettings", settings =>
        {
            settings["maxAttempts"] = 2;
            foreach (var step in settings["steps"]!.AsArray())
            {
                step!["difficulty"] = new System.Text.Json.Nodes.JsonArray(0.99, 1.0);
            }
        });
        int shipped = AfterTheCampaign(assets.Root);

        using var game = new ShippedGame(data.Path, assets.Root);
        game.StartUp();
        game.Host.Step();

        // Number 21 stands first in its block of five: the list's first level takes its place, under its own number.
        Assert.Same(LevelsList.Instance!.levels[0], game.Level?.Template);
        Assert.Equal($"Level {shipped + 1}", HudLevelText(game));
        var line = Assert.Single(game.Log.Messages(LogLevel.Warning));
        Assert.StartsWith($"Generated level {shipped + 1}: none of 2 tries passed its checks (the last: Level {shipped + 1} (Level{shipped + 1}): difficulty ", line, StringComparison.Ordinal);
        Assert.EndsWith("; level 1 of the list is played in its place.", line, StringComparison.Ordinal);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_daily_challenge_is_won_apart_from_the_campaign_and_keeps_its_best_for_the_day()
    {
        var day = new DateOnly(2027, 1, 4);
        using var game = new ShippedGame(data.Path);
        game.StartUp();
        var list = LevelsList.Instance!;
        list.currentLevelIndex = 2;

        Assert.True(GeneratedLevels.Current.PlayDaily(day));
        game.World.Scenes.LoadScene(game.World.Scenes.ActiveSceneName);
        Assert.True(game.Session.RunUntilNextLevel(10));
        game.Host.Step();

        Assert.Equal("Daily20270104", game.Level?.Name);
        Assert.Equal((LevelKind.Daily, day), (PlayedLevel.Current!.Kind, PlayedLevel.Current.Day));
        Assert.Equal("Daily Jan 4", HudLevelText(game));
        Assert.True(game.PlayUntilVictory(new AutoPilot()), "the daily challenge: no victory");

        // Its best is kept like a level's, under the day's name; the next day is another level.
        int money = PlayerInstance.Instance!.GetComponent<MoneyCollector>()!.money;
        Assert.Equal((2, 0), (list.currentLevelIndex, list.levelsWon));
        Assert.Equal(money, LevelResults.Current.BestMoneyOf("Daily20270104"));
        Assert.Equal(LevelStars.Resolve(game.Level!.GetComponent<LevelStars>(), 100).Rate(money), LevelResults.Current.StarsOf("Daily20270104"));
        Assert.False(LevelResults.Current.WasWon(GeneratedLevels.Current.DailyRequest(day.AddDays(1)).Name));

        // The next game scene is the campaign's again.
        game.World.Scenes.LoadScene(game.World.Scenes.ActiveSceneName);
        Assert.True(game.Session.RunUntilNextLevel(10));
        Assert.Same(list.levels[2], game.Level?.Template);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void While_the_last_shipped_level_is_played_the_next_one_is_made_on_the_worker()
    {
        using var game = new ShippedGame(data.Path);
        var list = LevelsList.Instance!;
        list.currentLevelIndex = list.levels.Count - 1;
        GeneratedLevels.Current.StartPreparing();
        game.StartUp();
        var next = LevelRequest.Campaign(GeneratorSettings.Required, list.levels.Count + 1);

        Assert.True(game.PlayUntilVictory(new AutoPilot()));
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!GeneratedLevels.Current.Ready(next) && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(20);
        }

        Assert.True(GeneratedLevels.Current.Ready(next), "the next level was not made within a minute");
        game.World.Scenes.LoadScene(game.World.Scenes.ActiveSceneName);
        Assert.True(game.Session.RunUntilNextLevel(10));
        Assert.Equal($"Level{list.levels.Count + 1}", game.Level?.Name);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_screen_offers_the_daily_challenge_only_with_the_generator_on(bool enabled)
    {
        using var assets = new DataCopy();
        assets.Edit("Settings/GeneratorSettings", settings => settings["enabled"] = enabled);
        using var game = new ShippedGame(data.Path, assets.Root);
        DailyChallenge.UseClock(new FixedClock(new DateTimeOffset(2027, 1, 4, 23, 59, 0, TimeSpan.Zero)));
        game.StartUp();
        game.Host.Step();
        var daily = game.World.FindFirstActive<DailyChallengeButton>()!;
        var button = daily.button!.GetComponent<Engine.UI.UIButton>()!;

        Assert.Equal(enabled, daily.button.ActiveInHierarchy);
        if (enabled)
        {
            Assert.True(button.Click());
            Assert.True(game.Session.RunUntilNextLevel(10));
            Assert.Equal(LevelKind.Daily, PlayedLevel.Current?.Kind);
            Assert.Equal(new DateOnly(2027, 1, 4), PlayedLevel.Current?.Day);
        }
    }

    /// <summary>Saves the campaign as it stands once its last level is won; returns how many levels it has.</summary>
    private int AfterTheCampaign(string? assets)
    {
        using var game = new ShippedGame(data.Path, assets);
        var list = LevelsList.Instance!;
        list.currentLevelIndex = list.levels.Count - 1;
        list.levelsWon = list.levels.Count;
        Assert.True(game.World.Preferences.Flush());
        return list.levels.Count;
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public override DateTimeOffset GetUtcNow() => now;
    }

    private static string HudLevelText(ShippedGame game) =>
        game.World.FindFirstActive<LevelNumberLabel>()!.GetComponent<Engine.UI.UIText>()!.Text;
}
