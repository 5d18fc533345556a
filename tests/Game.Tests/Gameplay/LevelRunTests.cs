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

    [Fact]
    public void Relaunches_play_the_next_levels_and_the_last_level_repeats()
    {
        (string Level, string Started, string Finished, int IndexAfter)[] expected =
        [
            ("Level1", "1", "1", 1),
            ("Level2", "2", "2", 2),
            ("Level3", "3", "3", 2),
            ("Level3", "3", "3", 2),
        ];

        int coins = 0;
        foreach (var run in expected)
        {
            using var game = new ShippedGame(data.Path);
            game.StartUp();
            Assert.Equal(run.Level, game.Level?.Name);

            Assert.True(game.PlayUntilVictory(new AutoPilot()), $"{run.Level}: no victory");

            var reward = game.World.FindFirstActive<VictoryReward>()!;
            coins += (int)Math.Floor(game.Events.DistanceAtVictory * reward.rewardMultiplier / reward.rewardStep) * (int)reward.rewardStep;
            Assert.Equal((1, 1, 1), (game.Events.ControlStarts, game.Events.Finishes, game.Events.Victories));
            Assert.Equal([("started", run.Started), ("finished", run.Finished)], game.Reports.Reports.Select(r => (r.Kind, r.Level)));
            Assert.Equal(run.IndexAfter, game.World.Preferences.GetInt(LevelsList.CurrentLevelIndexKey, -1));
            Assert.Equal(coins, game.World.Preferences.GetInt("Resource_Coins", -1));
        }
    }
}
