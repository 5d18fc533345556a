using Game.Tests.Support;
using Trellis.Systems.Resources;

namespace Game.Tests.Gameplay;

/// <summary>
/// The shipped game played through its real start-up road (loading scene, initialization,
/// game scene) on a fresh data folder, steered by the auto-pilot's pointer drags; later runs
/// are new worlds on the same data folder, as a player relaunching the game.
/// </summary>
public sealed class LevelRunTests : IDisposable
{
    private readonly TemporaryFolder data = new("fl-run-");

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_first_level_plays_from_the_first_drag_to_the_victory_and_saves_what_it_earned()
    {
        int award;
        using (var game = new ShippedGame(data.Path))
        {
            game.StartUp();
            Assert.Equal("Level1", game.Level?.Name);
            Assert.Equal(0, game.Events.ControlStarts);

            Assert.True(game.PlayUntilVictory(new AutoPilot()), "no victory within 120 s of game time");

            Assert.Equal(1, game.Events.ControlStarts);
            Assert.Equal(1, game.Events.Finishes);
            Assert.Equal(1, game.Events.Victories);

            // Coins by distance, in whole steps of the shipped finish line's reward.
            var reward = game.World.FindFirstActive<VictoryReward>()!;
            award = (int)Math.Floor(game.Events.DistanceAtVictory * reward.rewardMultiplier / reward.rewardStep) * (int)reward.rewardStep;
            Assert.True(award > 0, $"the pilot came to rest {game.Events.DistanceAtVictory} m past the line: too short to show a grant");
            Assert.Equal(award, game.World.Preferences.GetInt("Resource_Coins", -1));
            Assert.Equal(1, game.World.Preferences.GetInt(LevelsList.CurrentLevelIndexKey, -1));

            // The end is reported for the level just won: before the loader moves the index on.
            Assert.Collection(
                game.Reports.Reports,
                start => Assert.Equal(("started", "1", 0), (start.Kind, start.Level, start.IndexAtReport)),
                end =>
                {
                    Assert.Equal(("finished", "1", 0), (end.Kind, end.Level, end.IndexAtReport));
                    Assert.Equal((true, 0f, false), (end.Completed, end.Score, end.HadProperties));
                });
            Assert.Empty(game.Errors);
        }

        using var relaunched = new ShippedGame(data.Path);
        Assert.Equal(award, relaunched.World.Preferences.GetInt("Resource_Coins", -1));
        relaunched.StartUp();
        Assert.Equal(award, ResourcesSystem.Instance!.GetResourceCount<Coins>());
        Assert.Equal("Level2", relaunched.Level?.Name);
    }

    /// <summary>With the generator switched off in the data, the list is the whole game, as it always was.</summary>
    [Fact]
    public void With_the_generator_off_relaunches_play_every_level_then_the_last_repeats_while_the_huds_number_keeps_counting()
    {
        using var assets = new DataCopy();
        assets.Edit("Settings/GeneratorSettings", settings => settings["enabled"] = false);
        string[] levels;
        using (var probe = new ShippedGame(data.Path, assets.Root))
        {
            levels = [.. LevelsList.Instance!.levels.Select(t => t!.Name)];
        }

        Assert.True(levels.Length >= 2, "the shipped list needs a last level to repeat");
        int last = levels.Length - 1;
        int coins = 0;
        for (int run = 0; run < levels.Length + 2; run++)
        {
            // Past the end the index stays on the last level and analytics report its number;
            // only the HUD counts the wins.
            int index = Math.Min(run, last);
            string reported = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

            using var game = new ShippedGame(data.Path, assets.Root);
            game.StartUp();
            game.Host.Step();
            Assert.Equal(levels[index], game.Level?.Name);
            Assert.Same(LevelsList.Instance!.levels[index], game.Level?.Template);
            Assert.Equal($"Level {run + 1}", HudLevelText(game));

            Assert.True(game.PlayUntilVictory(new AutoPilot()), $"{levels[index]}: no victory");

            var reward = game.World.FindFirstActive<VictoryReward>()!;
            coins += (int)Math.Floor(game.Events.DistanceAtVictory * reward.rewardMultiplier / reward.rewardStep) * (int)reward.rewardStep;
            Assert.Equal((1, 1, 1), (game.Events.ControlStarts, game.Events.Finishes, game.Events.Victories));
            Assert.Equal([("started", reported), ("finished", reported)], game.Reports.Reports.Select(r => (r.Kind, r.Level)));
            Assert.Equal(Math.Min(run + 1, last), game.World.Preferences.GetInt(LevelsList.CurrentLevelIndexKey, -1));
            Assert.Equal(run + 1, game.World.Preferences.GetInt(LevelsList.LevelsWonKey, -1));
            Assert.Equal(coins, game.World.Preferences.GetInt("Resource_Coins", -1));
            Assert.Empty(game.Errors);
        }
    }

    private static string HudLevelText(ShippedGame game) =>
        game.World.FindFirstActive<LevelNumberLabel>()!.GetComponent<Engine.UI.UIText>()!.Text;
}
