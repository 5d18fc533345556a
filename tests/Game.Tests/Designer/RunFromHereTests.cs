namespace Game.Tests.Designer;

/// <summary>Free look's restart of the run from a place down the track, with the money the auto-pilot carried there.</summary>
public sealed class RunFromHereTests
{
    [Fact]
    public void The_run_restarts_where_free_look_stands_with_the_money_the_auto_pilot_had_there_and_only_that_run()
    {
        using var game = new DesignerGame(watch: false);
        game.RunUntil(() => game.Mode.View!.AutoPilot is not null, "the auto-pilot's run did not come");
        var start = game.Mode.View!.Layout.StartZ;
        var expected = LevelPlaythrough.Play(new LevelRunSetup(game.Data.Root, 1), SteeringStrategies.AutoPilot).Trace.SampleAt(start + 45f)!.Value;
        Assert.True(expected.Money > 0, "the auto-pilot had nothing at 45 m: the check proves nothing");

        game.Mode.ToggleFreeLook();
        game.Mode.Look(start + 45f - game.Mode.LookingAt);
        Assert.Equal(start + 45f, game.Mode.LookingAt);
        var before = game.Scene;
        game.Mode.RunFromHere();
        game.RunUntil(() => !ReferenceEquals(game.Scene, before), "the run did not restart");
        game.Game.Host.RunFrame();

        var player = PlayerInstance.Instance!;
        Assert.False(game.Mode.FreeLooking);
        Assert.Equal(start + 45f, player.Transform.Position.Z, 2);
        Assert.Equal(expected.X, player.Transform.Position.X, 2);
        Assert.Equal(expected.Money, player.GetComponent<MoneyCollector>()!.money);
        Assert.True(game.Game.PlayUntilVictory(new AutoPilot(), 60), "the run from there was not won");

        // The next start of the level is the player's own again: from the start line, with nothing.
        var won = game.Scene;
        game.World.MakeCurrent();
        PlayedLevel.RestartNow();
        game.Game.Host.RunFrame();
        Assert.NotSame(won, game.Scene);
        Assert.Equal(start, PlayerInstance.Instance!.Transform.Position.Z, 2);
        Assert.Equal(0, PlayerInstance.Instance.GetComponent<MoneyCollector>()!.money);
    }
}
