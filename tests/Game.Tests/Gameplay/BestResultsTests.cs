using Engine.Hosting;
using Game.Tests.Support;

namespace Game.Tests.Gameplay;

/// <summary>
/// The best result per level in its own record file: each victory keeps the most stars and the
/// most money, a damaged file comes back from its last good copy, and a loss with nothing to
/// restore is told to the player.
/// </summary>
public sealed class BestResultsTests : IDisposable
{
    private const string FileName = "LevelResultsRecord.json";

    private readonly TemporaryFolder data = new("fl-results-");

    public void Dispose() => data.Dispose();

    private string RecordPath => Path.Combine(data.Path, FileName);

    // the best so far (stars, money), then a victory: what is kept
    [Theory]
    [InlineData(2, 60, 1, 80, 2, 80)]
    [InlineData(2, 60, 3, 50, 3, 60)]
    [InlineData(3, 95, 3, 95, 3, 95)]
    [InlineData(1, 10, 3, 100, 3, 100)]
    public void A_victory_keeps_the_most_stars_and_the_most_money_apart(int stars, int money, int newStars, int newMoney, int keptStars, int keptMoney)
    {
        using (InWorld())
        {
            LevelResults.Current.Keep("Level4", stars, money);
            LevelResults.Current.Keep("Level4", newStars, newMoney);
        }

        using (InWorld())
        {
            Assert.Equal((keptStars, keptMoney), (LevelResults.Current.StarsOf("Level4"), LevelResults.Current.BestMoneyOf("Level4")));
            Assert.False(LevelResults.Current.WasWon("Level5"));
        }
    }

    public static TheoryData<string> Damages => new() { "{ \"levels\": [ { \"level\": \"Level1\"", "stars everywhere", "null", string.Empty };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_record_comes_back_from_its_last_good_copy(string damage)
    {
        using (InWorld())
        {
            LevelResults.Current.Keep("Level1", 2, 70);
            LevelResults.Current.Keep("Level2", 3, 100);
        }

        File.WriteAllText(RecordPath, damage);

        using var game = InWorld();
        Assert.Equal((2, 70), (LevelResults.Current.StarsOf("Level1"), LevelResults.Current.BestMoneyOf("Level1")));
        Assert.Equal(3, LevelResults.Current.StarsOf("Level2"));
        Assert.Empty(PlayerNotices.Of(game.World).Take());
        Assert.Contains(game.Errors, e => e.Contains("last good copy was restored", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(data.Path, FileName + ".damaged-*"));
    }

    [Fact]
    public void With_nothing_to_restore_the_player_is_told_and_the_map_starts_afresh()
    {
        File.WriteAllText(RecordPath, "{ broken");
        File.WriteAllText(RecordPath + ".last-good", "[ 1, 2 ]");

        using (var game = InWorld())
        {
            Assert.Equal(0, LevelResults.Current.StarsOf("Level1"));
            Assert.Equal([LevelResults.LostNotice], PlayerNotices.Of(game.World).Take());
            LevelResults.Current.Keep("Level1", 1, 20);
        }

        // The fresh record is whole again: nothing more to tell.
        using var next = InWorld();
        Assert.Equal(1, LevelResults.Current.StarsOf("Level1"));
        Assert.Empty(PlayerNotices.Of(next.World).Take());
    }

    [Fact]
    public void Entries_out_of_range_read_as_the_nearest_sound_value()
    {
        File.WriteAllText(RecordPath, """{ "levels": [ { "level": "Level1", "stars": 7, "bestMoney": -30 }, null ] }""");

        using var game = InWorld();
        Assert.Equal((3, 0), (LevelResults.Current.StarsOf("Level1"), LevelResults.Current.BestMoneyOf("Level1")));
        Assert.Equal(0, LevelResults.Current.StarsOf("Level2"));
    }

    [Fact]
    public void A_victory_saved_in_the_background_is_logged_as_unsaved_once_its_write_failed()
    {
        using (InWorld())
        {
            LevelResults.Current.Keep("Level1", 2, 60);
        }

        var saved = File.ReadAllBytes(RecordPath);
        using (var game = InWorld(backgroundSaves: true))
        {
            var failing = FailingFileWriter.FullDisk();
            game.World.Preferences.Writer = failing;
            LevelResults.Current.Keep("Level1", 3, 90);
            Assert.Empty(game.Errors);

            game.World.Files.WaitForPending();
            Assert.Equal(1, failing.Attempts);
            Assert.StartsWith("The best results per level could not be saved: No space left on device", Assert.Single(game.Errors), StringComparison.Ordinal);
            Assert.Equal(saved, File.ReadAllBytes(RecordPath));
            Assert.Equal(saved, File.ReadAllBytes(RecordPath + ".last-good"));
        }

        using var next = InWorld();
        Assert.Equal((2, 60), (LevelResults.Current.StarsOf("Level1"), LevelResults.Current.BestMoneyOf("Level1")));
    }

    /// <summary>A world of the shipped game on the test's data folder, not started: the record is read on first use.</summary>
    private ShippedGame InWorld(bool backgroundSaves = false) => new(data.Path, backgroundSaves: backgroundSaves);
}
