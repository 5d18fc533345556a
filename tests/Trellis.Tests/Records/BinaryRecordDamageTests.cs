namespace Trellis.Tests.Records;

/// <summary>Files that are not a readable record of the class: one error line, a default record, no exception.</summary>
public sealed class BinaryRecordDamageTests
{
    private const string ExpectedError =
        "An error occurred while reading the Trellis.Tests.Records.HandRecord file. The file may have been modified. The default values are used.";

    [Theory]
    [InlineData("cut off in the middle")]
    [InlineData("empty")]
    [InlineData("written by another record class")]
    [InlineData("random bytes")]
    [InlineData("naming an unknown type")]
    [InlineData("naming an unknown type in the record's own library")]
    [InlineData("with a member of another type")]
    [InlineData("with an enum member of another class")]
    [InlineData("lacking a member")]
    [InlineData("with a member the class does not have")]
    public void AnUnreadableFileGivesOneErrorLineAndADefaultRecord(string damage)
    {
        using var test = new TestWorld();
        var path = Path.Combine(test.DataDirectory, "Trellis.Tests.Records.HandRecord.gd");
        var content = DamagedFile(damage);
        File.WriteAllBytes(path, content);

        var record = HandRecord.LoadOrCreate();

        Assert.Equal([ExpectedError], test.Errors);
        RecordAssert.SameFields(new HandRecord(), record);
        Assert.Equal(content, File.ReadAllBytes(path));
    }

    [Fact]
    public void AFileCutOffAtAnyByteGivesTheErrorLineAndADefaultRecord()
    {
        using var test = new TestWorld();
        GameSave.Filled().SaveToFile();
        var path = Path.Combine(test.DataDirectory, "Trellis.Tests.Records.GameSave.gd");
        var whole = File.ReadAllBytes(path);
        var defaults = new GameSave();

        for (int length = 0; length < whole.Length; length++)
        {
            File.WriteAllBytes(path, whole[..length]);
            test.Log.Clear();
            var record = GameSave.LoadOrCreate();
            Assert.True(test.Errors.Count == 1, $"no single error line for a file cut to {length} bytes");
            Assert.Equal(defaults.name, record.name);
            Assert.Null(record.scores);
        }
    }

    [Fact]
    public void NoDamagedByteMakesLoadingThrow()
    {
        using var test = new TestWorld();
        GameSave.Filled().SaveToFile();
        var path = Path.Combine(test.DataDirectory, "Trellis.Tests.Records.GameSave.gd");
        var whole = File.ReadAllBytes(path);

        foreach (byte flip in new byte[] { 0x01, 0xFF })
        {
            for (int at = 0; at < whole.Length; at++)
            {
                var damaged = (byte[])whole.Clone();
                damaged[at] ^= flip;
                File.WriteAllBytes(path, damaged);
                test.Log.Clear();

                var failure = Record.Exception(() => GameSave.LoadOrCreate());

                Assert.True(failure is null, $"flipping 0x{flip:X2} at byte {at} threw {failure}");
                Assert.True(test.Errors.Count <= 1, $"flipping 0x{flip:X2} at byte {at} logged more than one line");
            }
        }
    }

    [Fact]
    public void AFileNamingAnUnknownTypeLoadsNoCode()
    {
        using var test = new TestWorld();
        File.WriteAllBytes(Path.Combine(test.DataDirectory, "Trellis.Tests.Records.HandRecord.gd"), DamagedFile("naming an unknown type"));

        HandRecord.LoadOrCreate();

        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "EvilLibrary");
        Assert.Single(test.Errors);
    }

    private static byte[] DamagedFile(string damage)
    {
        var valid = HandRecordStreams.Build(new());
        return damage switch
        {
            "cut off in the middle" => valid[..(valid.Length / 2)],
            "empty" => [],
            "written by another record class" => WrittenBy(() => new OtherSave().SaveToFile(), "OtherSave"),
            "random bytes" => RandomBytes(),
            "naming an unknown type" => HandRecordStreams.Build(new(ClassName: "Evil.Payload", LibraryName: "EvilLibrary, Version=6.6.6.6, Culture=neutral, PublicKeyToken=null")),
            "naming an unknown type in the record's own library" => HandRecordStreams.Build(new(ClassName: "Trellis.Tests.Records.NoSuchRecord")),
            "with a member of another type" => HandRecordStreams.Build(new(ScoreAsText: true)),
            "with an enum member of another class" => HandRecordStreams.Build(new(MoodClass: "System.DayOfWeek")),
            "lacking a member" => HandRecordStreams.Build(new(WithLevels: false)),
            "with a member the class does not have" => HandRecordStreams.Build(new(ExtraMember: true)),
            _ => throw new ArgumentOutOfRangeException(nameof(damage), damage, null),
        };
    }

    /// <summary>A record's genuine file, written by our writer in the current world's data folder.</summary>
    private static byte[] WrittenBy(Action save, string recordClass)
    {
        save();
        var path = Path.Combine(Engine.Core.World.Current.DataDirectory, $"Trellis.Tests.Records.{recordClass}.gd");
        var content = File.ReadAllBytes(path);
        File.Delete(path);
        return content;
    }

    private static byte[] RandomBytes()
    {
        var bytes = new byte[512];
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
