using Game.Tests.Support;

namespace Game.Tests.Authoring;

/// <summary>
/// The balance report's players, each a steering source on the real simulation: on a small
/// level with one gate pair they take the gate their rule says, and levels played in
/// parallel, a world per thread, come out exactly as when played one after another.
/// </summary>
public sealed class SteeringStrategiesTests : IDisposable
{
    private readonly DataCopy data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData("auto-pilot", 20, -10, "Choice/Left")]
    [InlineData("greedy", 20, -10, "Choice/Left")]
    [InlineData("greedy", -10, 20, "Choice/Right")]
    [InlineData("worst", 20, -10, "Choice/Right")]
    [InlineData("worst", -10, 20, "Choice/Left")]
    [InlineData("left", -10, 20, "Choice/Left")]
    [InlineData("right", 20, -10, "Choice/Right")]
    public void Each_strategy_takes_the_gate_its_rule_says(string strategy, int left, int right, string gate)
    {
        data.WriteFixtureLevel(left, right);

        var run = LevelPlaythrough.Play(new LevelRunSetup(data.Root, 1), SteeringStrategies.All.Single(s => s.Name == strategy));

        Assert.True(run.Won, string.Join(" | ", run.Errors));
        var gates = run.Used.Where(u => u.Path.StartsWith("Choice/", StringComparison.Ordinal)).Select(u => u.Path);
        Assert.Equal([gate], gates);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Hands_off_never_steers_after_the_first_drag()
    {
        data.WriteFixtureLevel();

        var run = LevelPlaythrough.Play(new LevelRunSetup(data.Root, 1), SteeringStrategies.All.Single(s => s.Name == "hands-off"));

        // Straight up the middle: the pickup on the centre line is taken, then one gate of the pair it runs into.
        Assert.True(run.Won);
        Assert.Equal("Coin", run.Used[0].Path);
        Assert.Single(run.Used, u => u.Path.StartsWith("Choice/", StringComparison.Ordinal));
    }

    [Fact]
    public void Levels_played_in_parallel_match_the_same_levels_played_one_by_one()
    {
        int count = LevelRunSetup.LevelCount(RepositoryPaths.Assets);
        var levels = Enumerable.Range(1, count).SelectMany(l => new[] { l, l }).ToList();
        var autoPilot = SteeringStrategies.AutoPilot;

        var alone = levels.Select(l => LevelPlaythrough.Play(new LevelRunSetup(RepositoryPaths.Assets, l), autoPilot).Summary).ToList();
        var together = ParallelLevels.Run(levels, l => LevelPlaythrough.Play(new LevelRunSetup(RepositoryPaths.Assets, l), autoPilot).Summary);

        Assert.All(alone, s => Assert.True(s?.victory));
        Assert.Equal(alone, together);
    }
}
