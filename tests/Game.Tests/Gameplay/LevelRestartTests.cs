using System.Numerics;
using Engine.Hosting;
using Game.Tests.Support;
using Trellis.Miscellaneous;
using Trellis.Systems.Progress;
using Trellis.Systems.Resources;

namespace Game.Tests.Gameplay;

/// <summary>
/// The pause screen's Restart level on the shipped game, headless, pressed with the keys as
/// the window hands them over: the level being played is built again from its start, with the
/// money it started with; the run left behind pays, saves and reports nothing, and the saved
/// current level stays where it was. A level already won (replayed from the level map, or
/// paused over its victory) comes back as its replay.
/// </summary>
public sealed class LevelRestartTests : IDisposable
{
    private readonly ShippedGame game = ShippedGame.OnFreshData();

    public void Dispose() => game.Dispose();

    private static int Coins => ResourcesSystem.Instance!.GetResourceCount<Coins>();

    private static int Money => PlayerInstance.Instance!.GetComponent<MoneyCollector>()!.money;

    private static int SavedLevel => LevelsList.Instance!.currentLevelIndex;

    private (string?, bool?) Played => (PlayedLevel.Current?.Name, PlayedLevel.Current?.IsReplay);

    private int Finished => game.Reports.Reports.Count(r => r.Kind == "finished");

    [Fact]
    public void The_level_is_built_again_with_the_money_it_started_with_and_the_run_left_pays_saves_and_reports_nothing()
    {
        game.StartUp();
        int startMoney = Money;
        int coins = Coins;
        int xp = ProgressSystem.Instance!.CurrentXP;
        var firstTry = game.Level;
        PlayTo(GameMilestone.Halfway);
        Assert.NotEqual(startMoney, Money);

        RestartThroughThePauseScreen();

        Assert.Equal(("Level1", false), Played);
        Assert.Equal("Level1", game.Level?.Name);
        Assert.False(firstTry!.IsAlive, "the first try's level is still in the scene");
        Assert.Equal(startMoney, Money);
        Assert.Equal((coins, xp, 0), (Coins, ProgressSystem.Instance!.CurrentXP, SavedLevel));
        Assert.Equal(0, LevelResults.Current.StarsOf("Level1"));
        Assert.Equal([("started", "1"), ("started", "1")], game.Reports.Reports.Select(r => (r.Kind, r.Level)));

        // The level started again plays on as a first try does.
        Assert.True(game.PlayUntilVictory(new AutoPilot()), "no victory after the restart");
        Assert.Equal(1, SavedLevel);
        Assert.True(Coins > coins, "the victory after the restart paid nothing");
        Assert.Equal(1, Finished);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_won_level_restarts_as_its_replay_and_the_current_level_stays(bool replayedFromTheMap)
    {
        game.StartUp();
        Assert.True(game.PlayUntilVictory(new AutoPilot()), "level 1 was not won");
        Assert.Equal(1, SavedLevel);
        if (replayedFromTheMap)
        {
            // As the level map's row asks for it.
            PlayedLevel.RequestReplay(0);
            game.World.Scenes.LoadScene(game.World.Scenes.ActiveSceneName);
            Assert.True(game.Session.RunUntilNextLevel(10), "the replay did not begin");
            Assert.Equal(("Level1", true), Played);
            PlayTo(GameMilestone.Halfway);
        }

        int coins = Coins;

        RestartThroughThePauseScreen();

        Assert.Equal(("Level1", true), Played);
        Assert.Equal("Level1", game.Level?.Name);
        Assert.Equal((1, coins, 1), (SavedLevel, Coins, Finished));

        // Won again it is still the replay: paid for new stars only, the saved level not moved on.
        Assert.True(game.PlayUntilVictory(new AutoPilot()), "the restarted replay was not won");
        Assert.True(game.World.FindFirstActive<VictoryReward>()!.LastWasReplay);
        Assert.Equal(1, SavedLevel);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Before_a_level_is_built_there_is_nothing_to_restart_and_the_screen_stays()
    {
        StartupRoad.Open(game.Host);
        var screen = GamePauseMenu.Screen(game.World);
        screen.Open(Outside);

        screen.Update(Keys(next: true));
        Assert.False(screen.Update(Keys(press: true)));

        Assert.Null(PlayedLevel.Current);
        Assert.True(game.Session.StartUp(), "the game did not start after the press");
        Assert.Equal(("Level1", false), Played);
    }

    private static Vector2 Outside => new(-10f, -10f);

    private static MenuInput Keys(bool next = false, bool press = false) => new(next, false, press, 0, Outside, false, false);

    /// <summary>Lets the auto-pilot play the level until <paramref name="milestone"/>, then takes the wheel away.</summary>
    private void PlayTo(GameMilestone milestone)
    {
        game.Session.Pilot = new AutoPilot();
        Assert.True(game.Session.RunUntil(milestone, 60), $"the level did not reach {milestone}");
        game.Session.Pilot = null;
    }

    /// <summary>Pauses, walks the focus down to Restart level and presses it, as the window does, then runs until the level has begun again.</summary>
    private void RestartThroughThePauseScreen()
    {
        var screen = GamePauseMenu.Screen(game.World);
        screen.Open(Outside);
        for (int i = 0; i < screen.Menu.Count && screen.Menu.Label(screen.Menu.Selected) != "Restart level"; i++)
        {
            screen.Update(Keys(next: true));
        }

        Assert.Equal("Restart level", screen.Menu.Label(screen.Menu.Selected));

        Assert.True(screen.Update(Keys(press: true)), "Restart level did not go on with the game");
        screen.Close();
        Assert.True(game.Session.RunUntilNextLevel(10), "the level did not begin again");
    }
}
