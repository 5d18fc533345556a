using Engine.Core;
using Game.Tests.Support;

namespace Game.Tests.Gameplay;

/// <summary>Stars from the money carried over the finish line, by a level's thresholds or the defaults.</summary>
public sealed class StarsTests : IDisposable
{
    private readonly TestWorld world = GameWorld.Create();

    public StarsTests() => world.World.MakeCurrent();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0, 1)]
    [InlineData(49, 1)]
    [InlineData(50, 2)]
    [InlineData(89, 2)]
    [InlineData(90, 3)]
    [InlineData(100, 3)]
    public void Money_at_the_thresholds_earns_the_higher_rating(int money, int stars)
    {
        Assert.Equal(stars, new StarThresholds(50, 90).Rate(money));
    }

    [Theory]
    [InlineData(0, 0, 100, 50, 90)]
    [InlineData(40, 0, 100, 40, 90)]
    [InlineData(0, 70, 100, 50, 70)]
    [InlineData(30, 60, 100, 30, 60)]
    [InlineData(0, 0, 150, 75, 135)]
    [InlineData(0, 0, 7, 4, 7)]
    public void A_level_threshold_left_at_zero_takes_the_default_share_of_the_cap(int two, int three, int maxAmount, int expectedTwo, int expectedThree)
    {
        var level = new SceneObject("Level").AddComponent<LevelStars>();
        level.twoStars = two;
        level.threeStars = three;

        Assert.Equal(new StarThresholds(expectedTwo, expectedThree), level.Thresholds(maxAmount));
    }

    [Fact]
    public void A_level_without_thresholds_uses_the_defaults()
    {
        Assert.Equal(new StarThresholds(50, 90), LevelStars.Resolve(null, 100));
    }

    [Theory]
    [InlineData(50, 90, 100, null)]
    [InlineData(0, 90, 100, "two stars need at least 1 money (it is 0)")]
    [InlineData(60, 60, 100, "three stars (60) must need more money than two (60)")]
    [InlineData(50, 120, 100, "three stars (120) need more than the money cap (100)")]
    public void Thresholds_that_cannot_be_met_in_order_are_a_problem(int two, int three, int maxAmount, string? problem)
    {
        Assert.Equal(problem, new StarThresholds(two, three).Problem(maxAmount));
    }
}
