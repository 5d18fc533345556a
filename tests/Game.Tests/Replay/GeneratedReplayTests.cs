using Engine.Logging;
using Game.Tests.Support;

namespace Game.Tests.Replay;

/// <summary>
/// Runs of the levels the generator makes: a generated level after the campaign (a restart of
/// one once won, as its replay) and the daily challenge play again as they were played, and are
/// kept under their own names.
/// </summary>
public sealed class GeneratedReplayTests : IDisposable
{
    private readonly TemporaryFolder data = new("fl-generated-replay-");

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(GeneratedRun.Generated)]
    [InlineData(GeneratedRun.GeneratedReplayed)]
    [InlineData(GeneratedRun.Daily)]
    public void A_run_of_a_level_the_generator_made_plays_again_as_it_was_played(GeneratedRun made)
    {
        var (played, recording) = GeneratedRuns.Record(data.Path, made, RepositoryPaths.Assets);

        var replayed = ReplayRun.Play(RecordingFile.Read(RecordingFile.Write(recording)), RepositoryPaths.Assets, [new CapturingLogSink()]);

        var level = recording.Level;
        Assert.Equal(made == GeneratedRun.Daily ? LevelKind.Daily : LevelKind.Generated, level.Kind);
        Assert.Equal(made == GeneratedRun.GeneratedReplayed, level.IsReplay);
        Assert.Equal(made == GeneratedRun.Daily ? GeneratedRuns.Day : null, level.Day);
        Assert.True(replayed.AsRecorded, $"Played {played}; replayed {replayed.Summary}.");
        Assert.Equal((played.level, played.coinsAwarded), (replayed.Summary.level, replayed.Summary.coinsAwarded));
        var shelf = new ReplayShelf(data.Path);
        Assert.StartsWith(made == GeneratedRun.Daily ? "Daily 2027-01-04 - " : $"Level {level.Number} - ", Path.GetFileName(shelf.RecentPath(recording)), StringComparison.Ordinal);
        Assert.Equal(made == GeneratedRun.Daily ? "daily-2027-01-04.flrun" : $"level-{level.Number}.flrun", Path.GetFileName(shelf.BestPath(level)));
        Assert.True(File.Exists(shelf.BestPath(level)));
    }
}
