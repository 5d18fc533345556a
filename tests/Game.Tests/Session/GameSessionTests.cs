using Engine.Persistence;
using Game.Tests.Support;

namespace Game.Tests.Session;

/// <summary>The game session over the shipped game: the start-up, a level played with a pilot, its milestones and events.</summary>
public sealed class GameSessionTests : IDisposable
{
    private readonly ShippedGame game = ShippedGame.OnFreshData();

    public void Dispose() => game.Dispose();

    private GameSession Session => game.Session;

    [Fact]
    public void A_level_won_by_the_auto_pilot_reaches_each_milestone_once_in_order_and_counts_each_event_once()
    {
        var reached = new List<GameMilestone>();
        Session.MilestoneReached += reached.Add;

        Assert.True(Session.StartUp());
        Assert.Equal([GameMilestone.LevelBegun], reached);
        Assert.Null(Session.StartMoney);
        var summary = Session.Play(new AutoPilot(), 90);

        Assert.Equal([GameMilestone.LevelBegun, GameMilestone.Halfway, GameMilestone.Sliding, GameMilestone.Victory], reached);
        Assert.All(Enum.GetValues<GameMilestone>(), m => Assert.True(Session.Reached(m)));
        Assert.Equal((1, 1, 1, 1), (Session.LevelStarts, Session.ControlStarts, Session.Finishes, Session.Victories));
        Assert.Equal([Trellis.Systems.GlobalEvents.GlobalEventType.LevelStart, Trellis.Systems.GlobalEvents.GlobalEventType.ControlStart, Trellis.Systems.GlobalEvents.GlobalEventType.Finish, Trellis.Systems.GlobalEvents.GlobalEventType.Victory], game.Events.Order);
        Assert.True(summary.victory);
        Assert.Equal(1, summary.level);
        Assert.Equal(1, summary.levelIndexAfter);
        Assert.True(summary.coinsAwarded > 0 && summary.coins == summary.coinsAwarded, $"{summary.coinsAwarded} awarded, {summary.coins} held.");
        Assert.NotNull(Session.StartMoney);
        Assert.InRange(summary.simulatedSeconds, 5f, 60f);
    }

    [Fact]
    public void Halfway_is_the_first_tick_after_which_the_character_has_covered_half_the_way_from_its_start_to_the_line()
    {
        Assert.True(Session.StartUp());
        float start = PlayerInstance.Instance!.Transform.Position.Z;
        float line = game.World.FindFirstActive<FinishLine>()!.Transform.Position.Z;
        float last = start;
        float prior = float.NaN;
        float at = float.NaN;

        // The session is told of the tick before the test's own hook updates the last place.
        game.Host.AfterTick += () => last = PlayerInstance.Instance!.Transform.Position.Z;
        Session.MilestoneReached += m =>
        {
            if (m == GameMilestone.Halfway)
            {
                (prior, at) = (last, PlayerInstance.Instance!.Transform.Position.Z);
            }
        };
        Session.Pilot = new AutoPilot();

        Assert.True(Session.RunUntil(GameMilestone.Halfway, 60));

        float half = start + ((line - start) * 0.5f);
        Assert.True(prior < half && at >= half, $"Halfway told at z {at} after {prior}; half is {half}.");
        Assert.False(Session.Reached(GameMilestone.Sliding) || Session.Reached(GameMilestone.Victory));
    }

    [Fact]
    public void Running_until_a_point_of_the_track_stops_at_the_first_tick_past_it_or_at_the_time_bound()
    {
        Assert.True(Session.StartUp());
        float last = float.NaN;
        game.Host.BeforeTick += () => last = PlayerInstance.Instance!.Transform.Position.Z;

        Assert.False(Session.RunUntilPast(30f, 2), "The character ran 30 m without a pilot.");
        Session.Pilot = new AutoPilot();
        Assert.True(Session.RunUntilPast(30f, 60));

        float at = PlayerInstance.Instance!.Transform.Position.Z;
        Assert.True(last < 30f && at >= 30f, $"Stopped at z {at}, the tick before at {last}.");
        Assert.False(Session.Reached(GameMilestone.Halfway));
    }

    [Fact]
    public void A_step_asked_for_before_each_frame_runs_once_a_frame_until_the_milestone_and_not_after()
    {
        Assert.True(Session.StartUp());
        Session.Pilot = new AutoPilot();
        int steps = 0;
        int ticked = game.Host.FramesTicked;

        Assert.True(Session.RunUntil(GameMilestone.Halfway, 60, () => steps++));

        Assert.Equal(game.Host.FramesTicked - ticked, steps);
        Assert.True(Session.RunUntil(GameMilestone.Halfway, 60, () => steps++));
        Assert.Equal(game.Host.FramesTicked - ticked, steps);
    }

    [Fact]
    public void Without_a_victory_play_ends_at_the_time_bound_and_says_so()
    {
        Assert.True(Session.StartUp());

        var summary = Session.Play(new HandsOffSteering(), 3);

        Assert.False(summary.victory);
        Assert.Equal(0, summary.coinsAwarded);
        Assert.Equal(0, Session.Victories);
        Assert.InRange(summary.simulatedSeconds, 3f, 3.1f);
        Assert.False(Session.Reached(GameMilestone.Victory));
    }

    [Fact]
    public void A_pilot_is_made_for_each_level_as_it_starts_and_the_next_level_is_waited_for()
    {
        int made = 0;
        Session.PilotForEachLevel = () =>
        {
            made++;
            return new AutoPilot();
        };

        Assert.True(Session.StartUp());
        Assert.Equal(1, made);
        Assert.True(Session.RunUntil(GameMilestone.Victory, 90));
        Assert.False(Session.RunUntilNextLevel(1));

        game.World.Scenes.LoadScene(game.World.Scenes.ActiveSceneName);
        Assert.True(Session.RunUntilNextLevel(10));

        Assert.Equal(2, made);
        Assert.Equal(2, Session.Level);
        Assert.Equal(2, Session.LevelStarts);
        Assert.False(Session.Reached(GameMilestone.Victory));
        Assert.True(Session.RunUntil(GameMilestone.Victory, 90), "The second level's fresh pilot did not win it.");
    }

    // the number chosen, how it came out, the saved index and count of wins; past the list (the shipped data
    // has the generator on) a generated level: the list's last level current, the wins one short of the number
    [Theory]
    [InlineData(1, LevelChoiceOutcome.Chosen, 0, 0)]
    [InlineData(20, LevelChoiceOutcome.Chosen, 19, 0)]
    [InlineData(0, LevelChoiceOutcome.NoSuchLevel, -1, 0)]
    [InlineData(21, LevelChoiceOutcome.Chosen, 19, 20)]
    [InlineData(57, LevelChoiceOutcome.Chosen, 19, 56)]
    public void Choosing_a_level_makes_it_current_and_saves_it_or_says_why_not(int number, LevelChoiceOutcome expected, int index, int won)
    {
        Assert.Equal(20, LevelChoice.Count(game.World));

        Assert.Equal(expected, LevelChoice.Choose(game.World, number));

        var saved = new PreferenceStore(game.World.Preferences.FilePath, new Engine.Logging.PlatformLog());
        Assert.Equal(Math.Max(index, 0), LevelsList.Instance!.currentLevelIndex);
        Assert.Equal(index, saved.GetInt(LevelsList.CurrentLevelIndexKey, -1));
        Assert.Equal(won, LevelsList.Instance.levelsWon);
    }

    [Fact]
    public void Choosing_a_level_without_a_level_list_says_so()
    {
        using var bare = GameWorld.Create();

        Assert.Equal(LevelChoiceOutcome.NoLevelList, LevelChoice.Choose(bare.World, 1));
        Assert.Equal(0, LevelChoice.Count(bare.World));
    }
}
