using Engine.Hosting;
using Engine.Persistence;

namespace Engine.Tests.Persistence;

/// <summary>
/// A save that keeps failing is told to the player: at once, again once a minute while it
/// fails, with the standing "Not saved" mark the whole time, and once more when a save
/// succeeds again; the store retries every frame meanwhile.
/// </summary>
public sealed class SaveNoticeTests
{
    [Fact]
    public void A_failing_save_is_told_at_once_again_each_minute_and_when_it_succeeds_again()
    {
        using var t = new TestWorld(frameSeconds: 0.5);
        var store = t.World.Preferences;
        var notices = PlayerNotices.Of(t.World);
        var full = FailingFileWriter.FullDisk();
        store.Writer = full;

        store.SetInt("coins", 40);
        t.Host.Step();

        Assert.Equal(["Your progress could not be saved: the disk is full. The game keeps trying; until it succeeds, what you win is not saved."], notices.Take());
        Assert.Equal(SaveNotices.UnsavedMark, notices.Standing);
        Assert.Equal("the disk is full", store.SaveProblem);

        // Half a minute of frames, each retrying: no new notice, the mark stays.
        t.Host.Step(60);
        Assert.Empty(notices.Take());
        Assert.Equal(SaveNotices.UnsavedMark, notices.Standing);
        Assert.Equal(61, full.Attempts);

        t.Host.Step(60);
        Assert.Single(notices.Take());

        store.Writer = AtomicFile.Default;
        t.Host.Step();

        Assert.Equal(["Your progress is saved again."], notices.Take());
        Assert.Null(notices.Standing);
        Assert.Null(store.SaveProblem);
        Assert.Equal(40, new PreferenceStore(store.FilePath, new Engine.Logging.PlatformLog()).GetInt("coins"));
        t.Host.Step(200);
        Assert.Empty(notices.Take());
    }

    // the system's error number on Unix, on Windows, and the words
    [Theory]
    [InlineData(28, 112, "the disk is full")]
    [InlineData(122, 39, "the disk is full")]
    [InlineData(30, 19, "the data folder cannot be written")]
    [InlineData(5, 21, "Input/output error")]
    public void A_failed_write_is_put_in_words_the_player_can_act_on(int unix, int windows, string words)
    {
        Assert.Equal(words, WriteFailure.Describe(new IOException("Input/output error", OperatingSystem.IsWindows() ? windows : unix)));
        Assert.Equal("the data folder cannot be written", WriteFailure.Describe(new UnauthorizedAccessException("denied")));
    }
}
