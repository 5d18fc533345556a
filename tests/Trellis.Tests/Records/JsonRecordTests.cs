using System.Text.Json;

namespace Trellis.Tests.Records;

/// <summary>JSON records: fields by name, indented, forgiving of missing members and not of damaged text.</summary>
public sealed class JsonRecordTests
{
    private const string FileName = "Trellis.Tests.Records.Profile.json";

    [Fact]
    public void ARecordRoundTripsAsIndentedJsonWithOneMemberPerStoredField()
    {
        using var test = new TestWorld();
        var original = new Profile
        {
            level = 7,
            nickname = "Ада",
            volume = 0.75f,
            ratio = double.NaN,
            mood = Mood.Angry,
            created = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc),
            scores = [3, -1],
            stats = new ProfileStats { wins = 12, times = [1.5f, 2.25f] },
            transientCounter = 40,
            SecretCode = 1234,
            NotStored = 90,
            ComputedProperty = 110,
        };

        original.SaveToJSON();
        var text = File.ReadAllText(Path.Combine(test.DataDirectory, FileName));
        var loaded = Profile.LoadOrCreate();

        using (var document = JsonDocument.Parse(text))
        {
            var members = document.RootElement.EnumerateObject().Select(m => m.Name).Order(StringComparer.Ordinal);
            Assert.Equal(["created", "level", "mood", "nickname", "ratio", "scores", "secretCode", "stats", "volume"], members);
        }

        Assert.Contains("\n  \"level\": 7", text.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Equal(7, loaded.level);
        Assert.Equal("Ада", loaded.nickname);
        Assert.Equal(0.75f, loaded.volume);
        Assert.True(double.IsNaN(loaded.ratio));
        Assert.Equal(Mood.Angry, loaded.mood);
        Assert.Equal(original.created, loaded.created);
        Assert.Equal([3, -1], loaded.scores);
        Assert.Equal(12, loaded.stats!.wins);
        Assert.Equal([1.5f, 2.25f], loaded.stats.times);
        Assert.Equal(1234, loaded.SecretCode);

        // Not stored: they keep what the constructor gives them.
        Assert.Equal(4, loaded.transientCounter);
        Assert.Equal(9, loaded.NotStored);
        Assert.Equal(11, loaded.ComputedProperty);
    }

    [Fact]
    public void MembersMissingFromTheTextKeepTheirDefaults()
    {
        using var test = new TestWorld();
        File.WriteAllText(Path.Combine(test.DataDirectory, FileName), "{ \"level\": 12, \"stats\": { \"wins\": 5 } }");

        var loaded = Profile.LoadOrCreate();

        Assert.Equal(12, loaded.level);
        Assert.Equal(5, loaded.stats!.wins);
        Assert.Equal([], loaded.stats.times);
        Assert.Equal("new player", loaded.nickname);
        Assert.Equal(0.5f, loaded.volume);
        Assert.Equal(3, loaded.SecretCode);
    }

    [Theory]
    [InlineData("{ \"level\": 3")]
    [InlineData("level = 3")]
    [InlineData("{ \"level\": \"three\" }")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("")]
    public void DamagedTextFailsToTheCaller(string text)
    {
        using var test = new TestWorld();
        File.WriteAllText(Path.Combine(test.DataDirectory, FileName), text);

        Assert.Throws<JsonException>(() => Profile.LoadOrCreate());
    }

    [Fact]
    public void TheFirstRunReturnsADefaultRecordAndWritesNothing()
    {
        using var test = new TestWorld();

        var loaded = Profile.LoadOrCreate();

        Assert.Equal(1, loaded.level);
        Assert.Equal("new player", loaded.nickname);
        Assert.Empty(Directory.GetFileSystemEntries(test.DataDirectory));
    }

    [Fact]
    public void ASaveReplacesTheWholePreviousText()
    {
        using var test = new TestWorld();
        var profile = new Profile { nickname = new string('n', 3000) };
        profile.SaveToJSON();
        profile.nickname = "short";
        profile.SaveToJSON();

        Assert.Equal("short", Profile.LoadOrCreate().nickname);
        Assert.True(new FileInfo(Path.Combine(test.DataDirectory, FileName)).Length < 1000);
    }

    [Fact]
    public void ARecordWrittenWhileItsFormatIsWorkedOutOnAWorkerHasTheSameText()
    {
        using var test = new TestWorld();

        // A class of its own: nothing else in the process has worked out how it is written.
        Tally.PrepareFormat();
        var text = System.Text.Encoding.UTF8.GetString(new Tally { count = 3, label = "x" }.ToJson());

        Assert.Equal("{\n  \"count\": 3,\n  \"label\": \"x\"\n}", text.ReplaceLineEndings("\n"));
    }

    [Serializable]
    public sealed class Tally : Trellis.Miscellaneous.JSONSerialized<Tally>
    {
        public int count;
        public string label = "";
    }
}
