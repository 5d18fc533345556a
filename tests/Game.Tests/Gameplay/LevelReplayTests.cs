using Game.Tests.Support;
using Trellis.Systems.Progress;
using Trellis.Systems.Resources;

namespace Game.Tests.Gameplay;

/// <summary>
/// Replaying a won level from the level map, through the real start-up road on one data
/// folder, on two small levels whose stars depend on one gate pair: the left gate (+20, with
/// whatever of the pickup before it: three stars) or the right one (−10: $0, one star). A replay pays
/// coins only for stars beyond the level's best, earns no XP, and leaves the saved current level
/// where it was; the normal flow goes on as before.
/// </summary>
public sealed class LevelReplayTests : IDisposable
{
    private readonly DataCopy assets = new();
    private readonly TemporaryFolder data = new("fl-replay-");

    public LevelReplayTests() => assets.WriteStarsLevels("StarsA", "StarsB");

    public void Dispose()
    {
        data.Dispose();
        assets.Dispose();
    }

    private static int Coins => ResourcesSystem.Instance!.GetResourceCount<Coins>();

    [Fact]
    public void A_replay_pays_only_for_new_stars_and_leaves_the_current_level()
    {
        var first = Play(replay: null, better: false);
        Assert.Equal(("StarsA", false, 1, 0), (first.Level, first.Replay, first.Stars, first.NewStarsPaid));
        Assert.Equal(1, first.IndexAfter);

        // Two stars more than the best: two stars' worth, and nothing for the slide.
        var better = Play(replay: 0, better: true);
        int perStar = better.CoinsPerNewStar;
        Assert.True(perStar > 0);
        Assert.Equal(("StarsA", true, 3), (better.Level, better.Replay, better.Stars));
        Assert.Equal(2 * perStar, better.Awarded);
        Assert.Equal(better.CoinsBefore + (2 * perStar), better.CoinsAfter);
        Assert.Equal((1, 0, false), (better.IndexAfter, better.XPGained, better.ProgressMoved));

        // The same stars again: nothing.
        var again = Play(replay: 0, better: true);
        Assert.Equal((true, 3, 0), (again.Replay, again.Stars, again.Awarded));
        Assert.Equal(again.CoinsBefore, again.CoinsAfter);
        Assert.Equal(1, again.IndexAfter);

        // Without the map, the saved level is played and won as always.
        var next = Play(replay: null, better: false);
        Assert.Equal(("StarsB", false, 1), (next.Level, next.Replay, next.IndexAfter));
        Assert.True(next.XPGained > 0 && next.ProgressMoved, "the normal flow earns XP");

        using var look = new ShippedGame(data.Path, assets.Root);
        Assert.Equal((3, better.FinishMoney), (LevelResults.Current.StarsOf("StarsA"), LevelResults.Current.BestMoneyOf("StarsA")));
        Assert.Equal(1, LevelResults.Current.StarsOf("StarsB"));
    }

    [Fact]
    public void Asking_to_replay_the_current_level_plays_it_as_the_normal_flow_does()
    {
        var run = Play(replay: 0, better: true);

        Assert.Equal(("StarsA", false, 1), (run.Level, run.Replay, run.IndexAfter));
        Assert.Equal(0, run.NewStarsPaid);
    }

    private Run Play(int? replay, bool better)
    {
        using var game = new ShippedGame(data.Path, assets.Root);
        if (replay is int index)
        {
            PlayedLevel.RequestReplay(index);
        }

        game.StartUp();
        int coins = Coins;
        var progress = ProgressSystem.Instance!;
        var (xp, rank) = (progress.CurrentXP, progress.CurrentProgressLevel);
        Assert.True(game.PlayUntilVictory(new GateChoiceSteering(better)), "no victory");
        Assert.Empty(game.Errors);
        var played = PlayedLevel.Current!;
        var reward = game.World.FindFirstActive<VictoryReward>()!;
        var stars = game.World.FindFirstActive<VictoryStars>()!;
        return new Run(
            played.Name,
            played.IsReplay,
            stars.Stars,
            reward.LastWasReplay ? stars.NewStars : 0,
            stars.FinishMoney,
            reward.LastReward,
            coins,
            Coins,
            LevelsList.Instance!.currentLevelIndex,
            game.World.FindFirstActive<VictoryXP>()!.LastXP,
            (progress.CurrentXP, progress.CurrentProgressLevel) != (xp, rank),
            StarsSettings.Current.replayCoinsPerNewStar);
    }

    private sealed record Run(string Level, bool Replay, int Stars, int NewStarsPaid, int FinishMoney, int Awarded, int CoinsBefore, int CoinsAfter, int IndexAfter, int XPGained, bool ProgressMoved, int CoinsPerNewStar);
}
