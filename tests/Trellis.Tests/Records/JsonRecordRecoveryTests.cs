using Engine.Hosting;
using Trellis.Miscellaneous;

namespace Trellis.Tests.Records;

/// <summary>
/// JSON records read with <c>LoadOrRestore</c>: each save leaves a last good copy, a damaged
/// file is kept aside and replaced by that copy, and nothing the files hold throws.
/// </summary>
public sealed class JsonRecordRecoveryTests
{
    private const string FileName = "Trellis.Tests.Records.Profile.json";
    private const string LastGoodSuffix = ".last-good";
    private const string LastGood = FileName + LastGoodSuffix;

    public static TheoryData<string> DamagedTexts => new()
    {
        "{ \"level\": 3",
        "level = 3",
        "{ \"level\": \"three\" }",
        "null",
        string.Empty,
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_file_is_kept_aside_and_the_last_good_copy_is_restored(string damage)
    {
        using var test = new TestWorld();
        new Profile { level = 4, nickname = "first" }.SaveToJSON();
        new Profile { level = 9, nickname = "kept" }.SaveToJSON();
        var path = Path.Combine(test.DataDirectory, FileName);
        File.WriteAllText(path, damage);

        var loaded = Profile.LoadOrRestore(out var recovery);

        Assert.Equal((9, "kept"), (loaded.level, loaded.nickname));
        Assert.Equal(RecordRecovery.Restored, recovery);
        var error = Assert.Single(test.Errors);
        Assert.Contains("last good copy was restored", error, StringComparison.Ordinal);
        // The damaged text is kept, not lost, and the file is whole again.
        var aside = Assert.Single(Directory.GetFiles(test.DataDirectory, FileName + ".damaged-*"));
        Assert.Equal(damage, File.ReadAllText(aside));
        Assert.Equal(9, Profile.LoadOrCreate().level);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_readable_copy_a_damaged_file_gives_a_default_record_and_says_so(bool copyDamagedToo)
    {
        using var test = new TestWorld();
        File.WriteAllText(Path.Combine(test.DataDirectory, FileName), "{ broken");
        if (copyDamagedToo)
        {
            File.WriteAllText(Path.Combine(test.DataDirectory, LastGood), "[1, 2]");
        }

        var loaded = Profile.LoadOrRestore(out var recovery);

        Assert.Equal((1, "new player"), (loaded.level, loaded.nickname));
        Assert.Equal(RecordRecovery.Lost, recovery);
        var error = Assert.Single(test.Errors);
        Assert.Contains(copyDamagedToo ? "its last good copy is damaged too" : "there is no last good copy", error, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(test.DataDirectory, FileName)));
    }

    [Fact]
    public void A_record_that_says_what_it_holds_tells_the_player_of_a_restore_and_of_a_loss_on_screen()
    {
        using var test = new TestWorld();
        new Scores { best = [3, 5] }.SaveToJSON();
        var path = Path.Combine(test.DataDirectory, "Trellis.Tests.Records.Scores.json");

        File.WriteAllText(path, "{ \"best\": [3");
        Assert.Equal([3, 5], Scores.LoadOrRestore().best);
        Assert.Equal(["Your best scores were damaged; they were restored from the last good copy."], PlayerNotices.Of(test.World).Take());

        File.WriteAllText(path, "[");
        File.Delete(path + LastGoodSuffix);
        Assert.Empty(Scores.LoadOrRestore().best);
        var lost = Assert.Single(PlayerNotices.Of(test.World).Take());
        Assert.StartsWith("Your best scores could not be read and are lost; the damaged file is kept beside it as Trellis.Tests.Records.Scores.json.damaged-", lost, StringComparison.Ordinal);

        // A record that says nothing of what it holds leaves the player's screen to its owner.
        File.WriteAllText(Path.Combine(test.DataDirectory, FileName), "{ broken");
        Profile.LoadOrRestore();
        Assert.Empty(PlayerNotices.Of(test.World).Take());
    }

    [Fact]
    public void Entries_a_record_cannot_hold_are_dropped_with_one_line_the_rest_kept_and_the_file_kept_aside()
    {
        using var test = new TestWorld();
        var path = Path.Combine(test.DataDirectory, "Trellis.Tests.Records.Scores.json");
        const string text = "{ \"best\": [4, -1, 9, -7] }";
        File.WriteAllText(path, text);

        var loaded = Scores.LoadOrRestore();

        Assert.Equal([4, 9], loaded.best);
        var line = Assert.Single(test.Errors);
        Assert.Contains("dropped: the score -1; the score -7", line, StringComparison.Ordinal);
        Assert.Equal(["Some of your best scores could not be read and were dropped (the score -1; the score -7); the rest are kept."], PlayerNotices.Of(test.World).Take());
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(test.DataDirectory, "*.damaged-*"))));
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Fact]
    public void A_missing_file_is_a_default_record_even_beside_an_old_copy()
    {
        using var test = new TestWorld();
        new Profile { level = 5 }.SaveToJSON();
        File.Delete(Path.Combine(test.DataDirectory, FileName));

        var loaded = Profile.LoadOrRestore(out var recovery);

        Assert.Equal(1, loaded.level);
        Assert.Equal(RecordRecovery.NoFile, recovery);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void Each_save_writes_the_last_good_copy_with_the_same_text()
    {
        using var test = new TestWorld();
        new Profile { level = 2 }.SaveToJSON();
        new Profile { level = 3 }.SaveToJSON();

        var text = File.ReadAllText(Path.Combine(test.DataDirectory, FileName));
        Assert.Equal(text, File.ReadAllText(Path.Combine(test.DataDirectory, LastGood)));
        Assert.Contains("\"level\": 3", text, StringComparison.Ordinal);
        Assert.Equal(3, Profile.LoadOrRestore().level);
    }
}
