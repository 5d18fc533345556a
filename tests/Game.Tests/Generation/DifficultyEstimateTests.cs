namespace Game.Tests.Generation;

/// <summary>The quick estimate walks each kind of player through a level lane by lane, its money kept within the cap.</summary>
public sealed class DifficultyEstimateTests
{
    private static EstimatedObject Still(EstimatedKind kind, int money, float z, float x, bool betterLeft = true) => new(kind, money, z, x, x, 1f, betterLeft);

    [Fact]
    public void Each_player_takes_what_stands_in_its_lane()
    {
        // A row down the middle, an enemy on the left, then a pair whose bigger number is right.
        EstimatedObject[] level =
        [
            Still(EstimatedKind.Pickup, 5, 10, 0, betterLeft: false),
            Still(EstimatedKind.Pickup, 5, 12, 0, betterLeft: false),
            Still(EstimatedKind.Enemy, -10, 20, -1, betterLeft: false),
            Still(EstimatedKind.LeftGate, 10, 30, -1, betterLeft: false),
            Still(EstimatedKind.RightGate, 40, 30, 1, betterLeft: false),
        ];

        var money = DifficultyEstimate.Money(level, 100);

        // Left edge: the left gate only; right edge: the right gate; hands off: the row, then the left gate;
        // greedy: to the right for the bigger number; worst: to the left, through the enemy (kept at 0).
        Assert.Equal([10f, 40f, 20f, 40f, 10f], money[..5]);
        Assert.InRange(money[5], 0.1f, 40f);
    }

    [Fact]
    public void Money_stays_within_the_cap_on_the_way()
    {
        EstimatedObject[] level = [Still(EstimatedKind.Pickup, 80, 10, 0), Still(EstimatedKind.Pickup, 80, 12, 0), Still(EstimatedKind.Pickup, -50, 14, 0)];

        // 80, 100 (not 160), then 50: a cap reached early is lost to what follows.
        Assert.Equal(50f, DifficultyEstimate.Money(level, 100)[2]);
    }

    [Fact]
    public void A_sway_counts_by_the_share_of_its_swing_in_reach()
    {
        // A gate swaying -1.6..1.6: the middle is in its way more often than an edge.
        EstimatedObject[] level = [new(EstimatedKind.SwayingGate, 100, 10, -1.6f, 1.6f, 0f, true)];

        var money = DifficultyEstimate.Money(level, 100);

        Assert.InRange(money[2], 50f, 60f);
        Assert.InRange(money[0], 30f, 40f);
        Assert.Equal(money[0], money[1], 3);
    }

    [Fact]
    public void Difficulty_is_the_share_of_the_best_players_money_the_others_lose()
    {
        // Only the right lane gains: the worst player's lane (the pair's smaller number is right), a random player now and then.
        EstimatedObject[] steered = [Still(EstimatedKind.Pickup, 50, 10, 1)];
        EstimatedObject[] plenty = [Still(EstimatedKind.LeftGate, 100, 10, -1), Still(EstimatedKind.RightGate, 100, 10, 1)];
        EstimatedObject[] losses = [Still(EstimatedKind.Pickup, -5, 10, 0)];

        Assert.Equal(50f, DifficultyEstimate.Best(steered, 100));
        Assert.InRange(DifficultyEstimate.Of(steered, 100), 0.7f, 0.75f);
        Assert.Equal(0f, DifficultyEstimate.Of(plenty, 100));

        // As in the report: with no money to be had there is none to lose.
        Assert.Equal(0f, DifficultyEstimate.Of(losses, 100));
    }
}
