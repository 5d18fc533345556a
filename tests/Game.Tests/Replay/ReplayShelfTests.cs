using Engine.Core;
using Engine.Logging;
using Game.Tests.Support;
using Trellis.Systems.GlobalEvents;

namespace Game.Tests.Replay;

/// <summary>
/// Where runs are kept: each under a name a player can read, the last few of them, and the best
/// victory of each level apart, with its last good copy; the folder bounded; runs left before
/// the victory kept as not finished, and a run too long for its room not kept.
/// </summary>
public sealed class ReplayShelfTests : IClassFixture<ReplayShelfTests.OneRun>, IDisposable
{
    private static readonly DateTime Noon = new(2030, 5, 6, 12, 0, 0, DateTimeKind.Utc);

    private readonly OneRun one;
    private readonly TemporaryFolder data = new();

    public ReplayShelfTests(OneRun one) => this.one = one;

    public void Dispose() => data.Dispose();

    /// <summary>A won run of level 1, to keep again and again under other outcomes and times.</summary>
    public sealed class OneRun : IDisposable
    {
        private readonly TemporaryFolder data = new();

        public OneRun() => Recording = RecordedRuns.Record(data.Path, 1, new AutoPilot(), 1).Recording;

        public RunRecording Recording { get; }

        public void Dispose() => data.Dispose();
    }

    private LevelIdentity Level1 => one.Recording.Level;

    private RunRecording Run(int minutes, bool won, int money, float seconds = 20f) => one.Recording with
    {
        RecordedAt = Noon.AddMinutes(minutes),
        Outcome = one.Recording.Outcome with { Won = won, Money = money, Seconds = seconds },
    };

    [Fact]
    public void Each_run_is_kept_under_its_level_time_and_money_and_the_best_victory_of_the_level_apart()
    {
        var shelf = new ReplayShelf(data.Path);

        var first = shelf.Keep(Run(0, won: true, money: 50));
        shelf.Keep(Run(1, won: true, money: 40));
        shelf.Keep(Run(2, won: false, money: 90));

        var local = Noon.ToLocalTime();
        Assert.Equal(Path.Combine(data.Path, "replays", $"Level 1 - {local:yyyy-MM-dd HH-mm-ss} - 50 money.flrun"), first);
        Assert.Equal($"Level 1 - {local.AddMinutes(2):yyyy-MM-dd HH-mm-ss} - not finished.flrun", Path.GetFileName(shelf.Recent()[0]));
        Assert.Equal(3, shelf.Recent().Count);
        Assert.Equal(50, shelf.Best(Level1, out var problem)!.Outcome.Money);
        Assert.Null(problem);
        Assert.Null(shelf.Best(one.Recording.Level with { Number = 2 }, out _));
        Assert.Equal(one.Recording.Tape.FrameCount, RecordingFile.Load(first).Tape.FrameCount);
    }

    public static TheoryData<int, float, float> Challengers => new()
    {
        { 60, 20f, 60 },
        { 40, 10f, 50 },
        { 50, 19f, 19f },
        { 50, 21f, 20f },
    };

    [Theory]
    [MemberData(nameof(Challengers))]
    public void A_victory_becomes_the_best_with_more_money_or_the_same_sooner_and_its_last_good_copy_with_it(int money, float seconds, float bestMoneyOrSeconds)
    {
        var shelf = new ReplayShelf(data.Path);
        shelf.Keep(Run(0, won: true, money: 50, seconds: 20f));

        shelf.Keep(Run(1, won: true, money: money, seconds: seconds));

        var best = new ReplayShelf(data.Path).Best(Level1, out _)!;
        Assert.Equal(bestMoneyOrSeconds, money == 50 ? best.Outcome.Seconds : best.Outcome.Money);
        Assert.Equal(File.ReadAllBytes(shelf.BestPath(Level1)), File.ReadAllBytes(shelf.BestPath(Level1) + ReplayShelf.LastGoodSuffix));
    }

    [Fact]
    public void A_damaged_best_is_read_from_its_last_good_copy_and_with_both_damaged_there_is_none_and_the_reason()
    {
        var shelf = new ReplayShelf(data.Path);
        shelf.Keep(Run(0, won: true, money: 40));
        shelf.Keep(Run(1, won: true, money: 70));

        File.WriteAllText(shelf.BestPath(Level1), "not a recording");
        Assert.Equal(70, shelf.Best(Level1, out var problem)!.Outcome.Money);
        Assert.Equal($"{shelf.BestPath(Level1)} is not a Fortune Lane recording", problem);

        File.WriteAllBytes(shelf.BestPath(Level1) + ReplayShelf.LastGoodSuffix, []);
        Assert.Null(shelf.Best(Level1, out problem));
        Assert.Equal($"{shelf.BestPath(Level1)}{ReplayShelf.LastGoodSuffix} is not a Fortune Lane recording", problem);
    }

    [Theory]
    [InlineData(3, 1L << 30, 3)]
    [InlineData(10, 1L, 1)]
    public void The_recent_runs_are_trimmed_to_their_count_and_the_folder_to_its_size_oldest_first_never_the_best(int kept, long maxBytes, int left)
    {
        var shelf = new ReplayShelf(data.Path, kept, maxBytes);
        var names = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            names.Add(shelf.Keep(Run(i, won: true, money: 10 + i)));
        }

        Assert.Equal(names.TakeLast(left).Reverse(), shelf.Recent());
        Assert.Equal(14, shelf.Best(Level1, out _)!.Outcome.Money);
    }

    [Fact]
    public void A_run_left_after_a_second_for_another_level_is_kept_as_not_finished_and_one_left_sooner_is_not()
    {
        using var game = new ShippedGame(data.Path, recordings: new RunRecordings());
        game.Session.PilotForEachLevel = () => new AutoPilot();
        game.StartUp();
        game.Host.RunFor(0.5);
        game.World.Scenes.LoadScene(game.World.Scenes.ActiveSceneName);
        Assert.True(game.Session.RunUntilNextLevel(10));
        Assert.Null(RunCapture.Of(game.World)!.LastRun);

        game.Host.RunFor(3);
        game.World.Scenes.LoadScene(game.World.Scenes.ActiveSceneName);
        Assert.True(game.Session.RunUntilNextLevel(10));
        var capture = RunCapture.Of(game.World)!;
        capture.WaitForWrites();

        Assert.False(capture.LastRun!.Outcome.Won);
        Assert.EndsWith(" - not finished.flrun", Assert.Single(capture.Shelf.Recent()), StringComparison.Ordinal);
        Assert.Null(capture.Shelf.Best(Level1, out _));
        Assert.True(capture.Recording);
    }

    [Fact]
    public void A_run_cut_off_by_the_worlds_end_is_kept_before_it_goes()
    {
        string recent;
        using (var game = new ShippedGame(data.Path, recordings: new RunRecordings()))
        {
            game.StartUp();
            game.Session.Pilot = new AutoPilot();
            game.Host.RunFor(4);
            recent = Path.Combine(data.Path, ReplayShelf.FolderName);
        }

        var kept = Assert.Single(Directory.GetFiles(recent, "*.flrun"));
        var recording = RecordingFile.Load(kept);
        Assert.False(recording.Outcome.Won);
        Assert.InRange(recording.Track.Duration, 2f, 4f);
    }

    [Fact]
    public void A_run_outgrowing_its_room_is_not_kept_and_the_log_says_so_once()
    {
        using var game = new ShippedGame(data.Path, recordings: new RunRecordings { RoomSeconds = 2f });
        game.StartUp();

        Assert.True(game.Session.Play(new AutoPilot(), 120).victory);
        RunCapture.Of(game.World)!.WaitForWrites();

        Assert.Null(RunCapture.Of(game.World)!.LastRun);
        Assert.False(Directory.Exists(Path.Combine(data.Path, ReplayShelf.FolderName)));
        Assert.Single(game.Log.Messages(LogLevel.Warning), m => m.Contains("outgrew its recording's room", StringComparison.Ordinal));
    }

    [Fact]
    public void A_world_that_cannot_use_its_data_folder_records_nothing()
    {
        using var world = new World(GameWorlds.Test(RepositoryPaths.Assets, data.Path, [new CapturingLogSink()], recordings: new RunRecordings()) with { SaveData = false });

        Assert.Null(RunCapture.Of(world));
    }
}
