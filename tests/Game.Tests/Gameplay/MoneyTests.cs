using Engine.Core;
using Game.Tests.Support;

namespace Game.Tests.Gameplay;

/// <summary>The run's money: its clamp, and the ranges its span is cut into.</summary>
public sealed class MoneyTests : IDisposable
{
    private readonly TestWorld world = GameWorld.Create();
    private readonly MoneyCollector collector;
    private readonly MoneyRangeSplitter splitter;

    public MoneyTests()
    {
        world.World.MakeCurrent();
        var player = new SceneObject("Player");
        collector = player.AddComponent<MoneyCollector>();
        splitter = player.AddComponent<MoneyRangeSplitter>();
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(2, new[] { 50, 100 })]
    [InlineData(3, new[] { 34, 67, 100 })]
    [InlineData(4, new[] { 25, 50, 75, 100 })]
    public void The_edges_cut_the_span_into_equal_ranges_rounded_up(int rangesNumber, int[] edges)
    {
        splitter.RangesNumber = rangesNumber;

        Assert.Equal(edges, splitter.ranges);
    }

    [Theory]
    [InlineData(2, 0, 0, 0, 50)]
    [InlineData(2, 50, 0, 50, 50)]
    [InlineData(2, 51, 1, 1, 50)]
    [InlineData(2, 100, 1, 50, 50)]
    [InlineData(3, 34, 0, 34, 34)]
    [InlineData(3, 35, 1, 1, 33)]
    [InlineData(3, 67, 1, 33, 33)]
    [InlineData(3, 68, 2, 1, 33)]
    [InlineData(3, 100, 2, 33, 33)]
    [InlineData(4, 25, 0, 25, 25)]
    [InlineData(4, 26, 1, 1, 25)]
    [InlineData(4, 75, 2, 25, 25)]
    [InlineData(4, 99, 3, 24, 25)]
    [InlineData(4, 100, 3, 25, 25)]
    public void Money_on_an_edge_is_in_the_lower_range_with_its_bar_full(int rangesNumber, int money, int range, int withinRange, int width)
    {
        splitter.RangesNumber = rangesNumber;
        collector.money = money;

        Assert.Equal(range, splitter.GetRangeIndex());
        Assert.Equal(withinRange, splitter.GetMoneyInSplittedRange());
        Assert.Equal(width, splitter.GetSplittedRangeMaxValue());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_range_past_the_last_has_no_width(int rangesNumber)
    {
        splitter.RangesNumber = rangesNumber;

        Assert.Equal(0, splitter.GetRangeMaxValue(rangesNumber));
        Assert.Equal(0, splitter.GetRangeMaxValue(rangesNumber + 5));
        Assert.True(splitter.GetRangeMaxValue(rangesNumber - 1) > 0);
    }

    [Theory]
    [InlineData(95, 10, 100, 1, 1, 0)]
    [InlineData(100, 10, 100, 0, 0, 0)]
    [InlineData(10, -20, 0, 1, 0, 1)]
    [InlineData(0, -20, 0, 0, 0, 0)]
    [InlineData(40, 0, 40, 0, 0, 0)]
    [InlineData(40, -15, 25, 1, 0, 1)]
    public void Money_is_kept_between_0_and_the_maximum_and_a_change_that_changes_nothing_is_silent(int start, int amount, int money, int changes, int gains, int losses)
    {
        collector.money = start;
        int changeCalls = 0, gainCalls = 0, lossCalls = 0;
        collector.onMoneyAmountChange += () => changeCalls++;
        collector.OnMoneyGain.AddListener(() => gainCalls++);
        collector.OnMoneyLoose.AddListener(() => lossCalls++);

        Pickup(amount).Interact();

        Assert.Equal(money, collector.money);
        Assert.Equal((changes, gains, losses), (changeCalls, gainCalls, lossCalls));
    }

    [Fact]
    public void A_pickup_touched_twice_counts_once()
    {
        var pickup = Pickup(10);

        pickup.Interact();
        pickup.Interact();

        Assert.Equal(10, collector.money);
        Assert.False(pickup.IsUsable);
    }

    private static LevelObject Pickup(int money)
    {
        var levelObject = new SceneObject("Pickup").AddComponent<LevelObject>();
        levelObject.money = money;
        return levelObject;
    }
}
