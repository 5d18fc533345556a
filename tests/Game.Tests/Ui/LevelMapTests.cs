using System.Text.Json;
using Engine.UI;
using Engine.UI.Flow;
using Game.Tests.Support;

namespace Game.Tests.Ui;

/// <summary>
/// The level map through the start screen's button: it lists every level reached (won, or the
/// current one) with its best stars, its rows replay won levels and play the current one, and
/// its way back returns to the start screen.
/// </summary>
public sealed class LevelMapTests : IDisposable
{
    private readonly TemporaryFolder data = new("fl-map-");

    public void Dispose() => data.Dispose();

    // the saved level (index), the levels with a best result (by number, with their stars), the captions of the rows the map shows (a level
    // past the current one and never won, which a changed list can leave, is locked)
    [Theory]
    [InlineData(0, "", "Play")]
    [InlineData(3, "1:3 2:1", "Replay Replay Replay Play")]
    [InlineData(1, "1:2 2:3 5:1", "Replay Play Locked Locked Replay")]
    public void The_map_lists_the_levels_reached_with_their_best_stars(int current, string won, string captions)
    {
        var best = Won(won);
        using var game = Game(current, best);
        var map = OpenMap(game);

        Assert.Equal(captions, string.Join(' ', map.Rows.Where(r => r.GameObject.ActiveSelf).Select(r => r.Caption)));
        for (int i = 0; i < map.Rows.Count; i++)
        {
            Assert.Equal(best.GetValueOrDefault(i + 1), map.Rows[i].Stars);
            Assert.Equal(i == current, map.Rows[i].IsCurrent);
        }

        int total = best.Values.Sum();
        Assert.Equal($"★ {total} of 60", map.totalText!.Text);
    }

    [Fact]
    public void The_current_levels_row_and_the_back_button_return_to_the_start_screen()
    {
        using var game = Game(2, Won("1:3 2:2"));
        var map = OpenMap(game);

        Assert.True(Button(map.Rows[2]).Click());
        game.Host.Step();
        Assert.Equal("Start", Screen(game));
        Assert.Null(PlayedLevel.Current is { IsReplay: true } ? PlayedLevel.Current : null);

        map = OpenMap(game);
        Assert.True(map.backButton!.Click());
        game.Host.Step();
        Assert.Equal("Start", Screen(game));
    }

    [Fact]
    public void A_won_levels_row_builds_that_level_as_a_replay()
    {
        using var game = Game(2, Won("1:3 2:2"));
        var map = OpenMap(game);

        Assert.True(Button(map.Rows[1]).Click());
        game.Host.RunFor(0.5);

        Assert.Equal(("Level2", true), (PlayedLevel.Current?.Name, PlayedLevel.Current?.IsReplay));
        Assert.Equal("Level2", game.Level?.Name);
        Assert.Equal(2, LevelsList.Instance!.currentLevelIndex);
        Assert.Equal("Level 2", game.World.FindFirstActive<LevelNumberLabel>()!.GetComponent<UIText>()!.Text);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Above_the_levels_a_row_plays_the_daily_challenge_with_its_best_of_the_day()
    {
        using var game = Game(2, Won("1:3 2:2"));
        var today = DailyChallenge.Today;
        var daily = GeneratedLevels.Current.DailyRequest(today).Name;
        LevelResults.Current.Keep(daily, 2, 70);
        var map = OpenMap(game);

        var row = map.DailyRow!;
        Assert.Same(row.Transform, map.list!.Children.First());
        Assert.Equal((today, 2, "Play"), (row.Day, row.Stars, row.Caption));
        Assert.Equal(3, map.Rows.Count(r => r.GameObject.ActiveSelf));

        Assert.True(Button(row).Click());
        Assert.True(game.Session.RunUntilNextLevel(10));
        Assert.Equal((LevelKind.Daily, daily), (PlayedLevel.Current?.Kind, PlayedLevel.Current?.Name));
        Assert.Equal(2, LevelsList.Instance!.currentLevelIndex);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Once_generated_levels_follow_the_list_every_level_of_it_is_won_and_replayable()
    {
        var game = new ShippedGame(data.Path);
        using (game)
        {
            game.World.Preferences.SetInt(LevelsList.CurrentLevelIndexKey, 19);
            game.World.Preferences.SetInt(LevelsList.LevelsWonKey, 24);
            game.StartUp();
            var map = OpenMap(game);

            Assert.Equal(20, map.Rows.Count(r => r.GameObject.ActiveSelf));
            Assert.All(map.Rows, r => Assert.Equal(("Replay", false), (r.Caption, r.IsCurrent)));
            Assert.True(Button(map.Rows[19]).Click());
            game.Host.RunFor(0.5);
            Assert.Equal(("Level20", true), (PlayedLevel.Current?.Name, PlayedLevel.Current?.IsReplay));
        }
    }

    private static Dictionary<int, int> Won(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(':')).ToDictionary(p => int.Parse(p[0]), p => int.Parse(p[1]));

    private static string Screen(ShippedGame game) => game.World.FindFirstActive<UIFlowGraph>()?.ActiveNode?.GameObject.Name ?? "(none)";

    private static UIButton Button(LevelMapRow row) => row.GameObject.Transform.Find("Button")!.GameObject.GetComponent<UIButton>()!;

    private static LevelMapPanel OpenMap(ShippedGame game)
    {
        game.Host.Step();
        Assert.Equal("Start", Screen(game));
        Assert.True(game.World.FindAllActiveObjects().Single(o => o.Name == "MapButton").GetComponent<UIButton>()!.Click());
        game.Host.Step();
        Assert.Equal("Map", Screen(game));
        return game.World.FindFirstActive<LevelMapPanel>()!;
    }

    private ShippedGame Game(int current, Dictionary<int, int> best)
    {
        var levels = best.Select(b => new { level = $"Level{b.Key}", stars = b.Value, bestMoney = 50 });
        File.WriteAllText(Path.Combine(data.Path, "LevelResultsRecord.json"), JsonSerializer.Serialize(new { levels }));
        var game = new ShippedGame(data.Path);
        game.World.Preferences.SetInt(LevelsList.CurrentLevelIndexKey, current);
        game.StartUp();
        return game;
    }
}
