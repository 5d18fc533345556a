using Game.Tests.Support;

namespace Game.Tests.Steering;

/// <summary>The auto-pilot on the shipped game with a first level made for it: it must reach the lane it aims for and hold it.</summary>
public sealed class AutoPilotTests : IDisposable
{
    private readonly TemporaryFolder folder = new("fl-pilot-");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(-1f, 7, 3, 10)]
    [InlineData(1f, 2, 9, 12)]
    [InlineData(-1f, 1, 8, 11)]
    public void Takes_the_row_then_the_better_gate_and_holds_its_lane(float rowX, int left, int right, int money)
    {
        // A row of three 1-unit pickups, then one gate pair: only a pilot that stands in the
        // row's lane and then moves to (or stays at) the better gate's lane ends on this sum.
        var assets = RepositoryPaths.CopyAssets(folder.Sub("assets"));
        File.WriteAllText(Path.Combine(assets, "Templates/Levels/Level1.json"), FormattableString.Invariant($$"""
            { "name": "Level1", "children": [
              { "name": "Track", "template": "Templates/Track/Track", "set": { "Track.length": 60 } },
              { "name": "Row", "template": "Templates/Props/PickupRow", "position": [{{rowX}}, 0, 10],
                "set": { "Pickup1/LevelObject.money": 1, "Pickup2/LevelObject.money": 1, "Pickup3/LevelObject.money": 1 } },
              { "name": "Gates", "template": "Templates/Props/GatePair", "position": [0, 0, 30],
                "set": { "Left/LevelObject.money": {{left}}, "Right/LevelObject.money": {{right}} } } ] }
            """));
        using var game = new ShippedGame(folder.Sub("data"), assets);
        game.StartUp();

        var pilot = new AutoPilot();
        float betterX = left > right ? -1f : 1f;
        float worstMiss = 0f;
        bool approaching = true;
        game.Session.Pilot = pilot;
        game.Host.AfterTick += () =>
        {
            var at = PlayerInstance.Instance!.Transform.Position;
            if (approaching && at.Z > 20f)
            {
                worstMiss = MathF.Max(worstMiss, MathF.Abs(at.X - betterX));
            }
        };
        Assert.True(game.Session.RunUntilPast(29f, 60), "the run did not reach the gates");
        approaching = false;

        Assert.True(game.PlayUntilVictory(pilot), "no victory");
        Assert.Equal(money, PlayerInstance.Instance!.GetComponent<MoneyCollector>()!.money);
        Assert.True(worstMiss < 0.2f, $"the pilot strayed {worstMiss:0.00} m from the better gate's lane in the last 10 m before it");
    }
}
