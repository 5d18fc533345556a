using System.Numerics;
using Engine.Logging;
using Engine.Persistence;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;
using Trellis.Systems.GlobalEvents;

namespace Game.Tests.Replay;

/// <summary>
/// The ghost of a level's best run: where that run went, in its forms, from the run's first
/// drag; nothing of it that collides or sounds; the HUD's lead; the switch that hides it; and
/// no ghost where there is no best run of the level as it is now.
/// </summary>
public sealed class GhostTests : IDisposable
{
    private readonly TemporaryFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_ghost_goes_where_the_best_run_went_at_the_same_moment_of_the_run_in_its_forms_with_nothing_that_collides_or_sounds()
    {
        var best = PlayRecordingTheWay(new SideSteering(left: false), ghosted: false);

        using var game = OnLevel1();
        var ghost = game.World.FindFirstActive<GhostRunner>()!;
        var ghosted = Follow(game, ghosted: true);
        Assert.True(game.Session.Play(new HandsOffSteering(), 120).victory);

        Assert.NotNull(ghost.Body);
        Assert.Empty(ghost.Body!.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(ghost.Body.GetComponentsInChildren<SoundCue>(includeInactive: true));
        Assert.True(ghost.Body.GetComponent<MeshTint>()!.color.A < 1f);
        // Ten poses a second, a straight line in between: a few centimetres off the way taken, never a
        // stride. (The character itself moves in physics steps, frames between steps standing still.)
        var offs = new List<float>();
        foreach (var (seconds, place) in ghosted.Ghost)
        {
            if (best.Player.TryGetValue(seconds, out var was))
            {
                offs.Add(Vector3.Distance(was, place));
                Assert.True(offs[^1] < 0.25f, $"At {seconds} s into the run the best run was at {was}, the ghost at {place}.");
            }
        }

        Assert.True(offs.Count > 600, $"Only {offs.Count} moments compared.");
        Assert.True(offs.Average() < 0.05f, $"The ghost is {offs.Average():0.000} m off the best run's way on average.");
        Assert.Equal(best.Forms.Distinct(), ghosted.GhostForms.Distinct());
        Assert.Contains(ghosted.Leads, lead => lead != 0);
    }

    [Fact]
    public void The_HUD_says_how_far_the_players_money_is_ahead_of_the_ghosts_until_the_finish()
    {
        PlayRecordingTheWay(new HandsOffSteering(), ghosted: false);
        using var game = OnLevel1();
        var ghost = game.World.FindFirstActive<GhostRunner>()!;
        var label = game.World.FindFirstActive<GhostLeadLabel>()!.GameObject.GetComponentInChildren<UIText>()!;
        var seen = new HashSet<string>();
        game.Host.AfterTick += () =>
        {
            if (label.IsActiveAndEnabled)
            {
                int lead = ghost.Lead;
                Assert.Equal(lead == 0 ? "Level with ghost" : lead > 0 ? $"${lead} ahead of ghost" : $"${-lead} behind ghost", label.Text);
                seen.Add(label.Text);
            }
        };

        Assert.True(game.Session.Play(new AutoPilot(), 120).victory);

        Assert.Contains("Level with ghost", seen);
        Assert.Contains(seen, t => t.EndsWith(" ahead of ghost", StringComparison.Ordinal));
        Assert.False(label.IsActiveAndEnabled);
    }

    [Fact]
    public void Switched_off_the_ghost_and_its_lead_are_hidden_at_once_and_the_switch_is_saved()
    {
        PlayRecordingTheWay(new HandsOffSteering(), ghosted: false);
        using var game = OnLevel1();
        game.Host.Step();
        var ghost = game.World.FindFirstActive<GhostRunner>()!;
        var label = game.World.FindFirstActive<GhostLeadLabel>()!.GameObject.GetComponentInChildren<UIText>()!;
        Assert.True(ghost.Racing && ghost.Body!.ActiveSelf && label.Enabled);

        GhostSwitch.Set(game.World, false);

        Assert.False(ghost.Body.ActiveSelf);
        Assert.False(ghost.Racing);
        game.Host.Step();
        Assert.False(label.Enabled);
        Assert.Equal(0, new PreferenceStore(game.World.Preferences.FilePath, new PlatformLog()).GetInt(GhostSwitch.PreferenceKey, 1));

        GhostSwitch.Set(game.World, true);
        Assert.True(ghost.Body.ActiveSelf);
    }

    public enum NoBest
    {
        NoneKept,
        LevelChanged,
        NotRecording,
        Damaged,
    }

    [Theory]
    [InlineData(NoBest.NoneKept)]
    [InlineData(NoBest.LevelChanged)]
    [InlineData(NoBest.NotRecording)]
    [InlineData(NoBest.Damaged)]
    public void There_is_no_ghost_without_a_best_run_of_the_level_as_it_is_now(NoBest why)
    {
        string assets = RepositoryPaths.Assets;
        if (why != NoBest.NoneKept)
        {
            PlayRecordingTheWay(new HandsOffSteering(), ghosted: false);
        }

        if (why == NoBest.LevelChanged)
        {
            assets = RepositoryPaths.CopyAssets(data.Sub("assets"));
            var level = Path.Combine(assets, "Templates", "Levels", "Level1.json");
            File.AppendAllText(level, " ");
        }

        if (why == NoBest.Damaged)
        {
            var best = new ReplayShelf(data.Path).BestPath(new LevelIdentity(0, "Level1", [], IsReplay: false));
            foreach (var file in new[] { best, best + ReplayShelf.LastGoodSuffix })
            {
                File.WriteAllBytes(file, [.. File.ReadAllBytes(file)[..200]]);
            }
        }

        using var game = OnLevel1(assets, recordings: why != NoBest.NotRecording);
        game.Host.Step();

        var ghost = game.World.FindFirstActive<GhostRunner>()!;
        Assert.False(ghost.Racing);
        Assert.Null(ghost.Body);
        Assert.Equal(why == NoBest.Damaged, game.Log.Messages(LogLevel.Warning).Any(m => m.StartsWith("The ghost of level 1 was not read: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_run_raced_against_a_ghost_plays_again_as_it_was_played()
    {
        PlayRecordingTheWay(new SideSteering(left: true), ghosted: false);

        var (played, recording) = RecordedRuns.Record(data.Path, 1, new AutoPilot(), 3);
        var replayed = ReplayRun.Play(recording, RepositoryPaths.Assets, [new CapturingLogSink()]);

        Assert.True(replayed.AsRecorded, $"Played {played}; replayed {replayed.Summary}.");
    }

    /// <summary>Plays level 1 with the pilot on the test's data folder (its best run kept there) and notes where the character was at each moment of the run.</summary>
    private Course PlayRecordingTheWay(ISteeringPilot pilot, bool ghosted)
    {
        using var game = OnLevel1();
        var course = Follow(game, ghosted);
        Assert.True(game.Session.Play(pilot, 120).victory);
        RunCapture.Of(game.World)!.WaitForWrites();
        return course;
    }

    /// <summary>The game on the test's data folder, started on level 1.</summary>
    private ShippedGame OnLevel1(string? assets = null, bool recordings = true)
    {
        var game = new ShippedGame(data.Path, assets, recordings: recordings ? new RunRecordings() : null);
        LevelChoice.Choose(game.World, 1);
        game.StartUp();
        return game;
    }

    /// <summary>From the run's first drag, each frame: the character's place and form, and the ghost's place, form and lead.</summary>
    private static Course Follow(ShippedGame game, bool ghosted)
    {
        var course = new Course();
        double start = double.NaN;
        GlobalEventsSystem.Instance!.Subscribe(GlobalEventType.ControlStart, () => start = game.World.Clock.TimeAsDouble);
        game.Host.AfterTick += () =>
        {
            if (double.IsNaN(start) || PlayerInstance.Instance is not { } player || game.World.FindFirstActive<FinishLine>() is { State: not FinishState.Armed })
            {
                return;
            }

            var seconds = Math.Round(game.World.Clock.TimeAsDouble - start, 4);
            course.Player[seconds] = player.Transform.Position;
            course.Forms.Add(player.GetComponent<PlayerTransformation>()!.ShownFormIndex);
            if (ghosted && game.World.FindFirstActive<GhostRunner>() is { Body: { } body } ghost)
            {
                course.Ghost.Add((seconds, body.Transform.Position));
                course.GhostForms.Add(ghost.Pose.Form);
                course.Leads.Add(ghost.Lead);
            }
        };
        return course;
    }

    private sealed class Course
    {
        public Dictionary<double, Vector3> Player { get; } = [];

        public List<int> Forms { get; } = [];

        public List<(double Seconds, Vector3 Place)> Ghost { get; } = [];

        public List<int> GhostForms { get; } = [];

        public List<int> Leads { get; } = [];
    }
}
