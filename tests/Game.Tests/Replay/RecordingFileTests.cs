using Engine.Logging;
using Engine.UI;
using Game.Tests.Shopping;
using Game.Tests.Support;

namespace Game.Tests.Replay;

/// <summary>
/// What a recording's file holds: the run as it was kept, in a few tens of kilobytes for the
/// longest level on a window's clock; and runs that start from more than a plain start screen
/// (a won level replayed from the map, a purchase pressed before the run) play again as played.
/// </summary>
public sealed class RecordingFileTests : IDisposable
{
    private readonly TemporaryFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_recording_read_back_from_its_file_holds_the_run_as_it_was_kept()
    {
        var (_, kept) = RecordedRuns.Record(data.Path, 4, new RandomSteering(4), 4);

        var read = RecordingFile.Read(RecordingFile.Write(kept));

        Assert.Equal(kept with { Track = read.Track, Tape = read.Tape }, read with { Level = kept.Level, Saved = kept.Saved });
        Assert.Equal(kept.Level.Fingerprint, read.Level.Fingerprint);
        Assert.Equal((kept.Level.Index, kept.Level.Name, kept.Level.IsReplay), (read.Level.Index, read.Level.Name, read.Level.IsReplay));
        Assert.Equal(kept.Saved.Preferences, read.Saved.Preferences);
        Assert.Equal(kept.Saved.Shop, read.Saved.Shop);
        Assert.Equal(kept.Saved.Results, read.Saved.Results);
        Assert.Equal(kept.Tape.FrameCount, read.Tape.FrameCount);
        for (int f = 0; f < kept.Tape.FrameCount; f++)
        {
            Assert.Equal(kept.Tape.SecondsOf(f), read.Tape.SecondsOf(f));
            Assert.Equal(kept.Tape.InputOf(f).ToArray(), read.Tape.InputOf(f).ToArray());
        }

        Assert.Equal(kept.Track.States, read.Track.States);
        Assert.Equal(kept.Track.Count, read.Track.Count);
        for (int i = 0; i < kept.Track.Count; i++)
        {
            var (a, b) = (kept.Track[i], read.Track[i]);
            Assert.True(Math.Abs(a.Seconds - b.Seconds) <= 0.0005f && System.Numerics.Vector3.Distance(a.Position, b.Position) <= 0.001f && Math.Abs(a.Yaw - b.Yaw) <= 0.005f, $"Pose {i}: {a} became {b}.");
            Assert.Equal((a.Form, a.State, a.Money), (b.Form, b.State, b.Money));
        }

        var headerOnly = RecordingFile.ReadWithoutFrames(RecordingFile.Write(kept));
        Assert.Equal(0, headerOnly.Tape.FrameCount);
        Assert.Equal(kept.Track.Count, headerOnly.Track.Count);
    }

    [Fact]
    public void The_longest_shipped_level_on_a_windows_clock_records_in_a_few_tens_of_kilobytes()
    {
        int levels = LevelRunSetup.LevelCount(RepositoryPaths.Assets);
        var runs = ParallelLevels.Run([.. Enumerable.Range(1, levels)], n => LevelPlaythrough.Play(new LevelRunSetup(RepositoryPaths.Assets, n), SteeringStrategies.AutoPilot));
        var longest = runs.MaxBy(r => r.Summary!.simulatedSeconds)!;

        var (played, recording) = RecordedRuns.Record(data.Path, longest.Level, new AutoPilot(), 16);
        int bytes = RecordingFile.Write(recording).Length;

        Assert.True(played.simulatedSeconds > 35f, $"The longest level took {played.simulatedSeconds} s.");
        Assert.True(bytes < 48 * 1024, $"Level {longest.Level}'s {played.simulatedSeconds:0.0} s run of {recording.Tape.FrameCount} frames took {bytes} bytes.");
    }

    [Fact]
    public void A_won_level_replayed_from_the_map_plays_again_as_a_replay_that_pays_for_new_stars_only()
    {
        RecordedRuns.Record(data.Path, 1, new HandsOffSteering(), 1);
        RunRecording recording;
        RunSummary played;
        using (var game = new ShippedGame(data.Path, recordings: new RunRecordings()))
        {
            RecordedRuns.Jitter(game, 2);
            game.StartUp();
            PlayedLevel.RequestReplay(0);
            game.World.Scenes.LoadScene(game.World.Scenes.ActiveSceneName);
            Assert.True(game.Session.RunUntilNextLevel(10));
            played = game.Session.Play(new AutoPilot(), 120);
            RunCapture.Of(game.World)!.WaitForWrites();
            recording = RunCapture.Of(game.World)!.LastRun!;
        }

        var replayed = ReplayRun.Play(recording, RepositoryPaths.Assets, [new CapturingLogSink()]);

        Assert.True(recording.Level.IsReplay);
        Assert.Equal(1, played.level);
        Assert.Equal(1, played.levelIndexAfter);
        Assert.True(replayed.AsRecorded, $"Played {played}; replayed {replayed.Summary}.");
        Assert.Equal((played.coinsAwarded, played.levelIndexAfter), (replayed.Summary.coinsAwarded, replayed.Summary.levelIndexAfter));
    }

    [Fact]
    public void A_purchase_pressed_before_the_run_is_pressed_again_in_the_replay_and_starts_the_run_with_its_money()
    {
        RunRecording recording;
        RunSummary played;
        using (var game = new ShippedGame(data.Path, recordings: new RunRecordings()))
        {
            game.World.Preferences.SetInt("Resource_Coins", 500);
            RecordedRuns.Jitter(game, 3);
            game.StartUp();
            var shop = new ShopScreen(game);
            shop.Open();
            shop.Press("head-start");
            shop.Close();
            played = game.Session.Play(new AutoPilot(), 120);
            RunCapture.Of(game.World)!.WaitForWrites();
            recording = RunCapture.Of(game.World)!.LastRun!;
        }

        var replayed = ReplayRun.Play(recording, RepositoryPaths.Assets, [new CapturingLogSink()]);

        Assert.Equal(3, recording.Tape.Presses.Count);
        Assert.Equal(0, replayed.PressesMissed);
        Assert.True(replayed.AsRecorded, $"Played {played}; replayed {replayed.Summary}.");
        Assert.True(played.coins < 500, $"Nothing was bought: {played.coins} coins.");
    }
}
