using System.Runtime.Serialization.Formatters.Binary;

namespace Trellis.Tests.Records;

/// <summary>Our binary records against the format itself and against the runtime's reference binary formatter.</summary>
public sealed class NrbfInteropTests
{
    [Fact]
    public void AStreamLaidOutByHandFromTheFormatsRecordsLoads()
    {
        using var test = new TestWorld();
        File.WriteAllBytes(PathOf(test, "HandRecord"), HandRecordStreams.Build(new()));

        var record = HandRecord.LoadOrCreate();

        Assert.Empty(test.Errors);
        Assert.Equal(42, record.score);
        Assert.Equal("Ada", record.name);
        Assert.Equal(Mood.Angry, record.mood);
        Assert.Equal(new short[] { 1, 2, 3 }, record.levels);
    }

    [Fact]
    public void AFileTheReferenceFormatterWroteLoads()
    {
        using var test = new TestWorld();
        var original = GameSave.Filled();
        File.WriteAllBytes(PathOf(test, "GameSave"), ReferenceSerialize(original));

        var loaded = GameSave.LoadOrCreate();

        Assert.Empty(test.Errors);
        RecordAssert.SameFields(original, loaded);
        Assert.Same(loaded.badge, loaded.secondBadge!.next);
        Assert.Same(loaded.scores, loaded.sameScores);
    }

    [Fact]
    public void AFileOurWriterWroteIsReadBackByTheReferenceFormatter()
    {
        using var test = new TestWorld();
        var original = GameSave.Filled();
        original.SaveToFile();

        var read = (GameSave)ReferenceDeserialize(File.ReadAllBytes(PathOf(test, "GameSave")));

        RecordAssert.SameFields(original, read);
        Assert.Same(read.badge, read.secondBadge!.next);
        Assert.Same(read.scores, read.sameScores);
    }

    [Fact]
    public void OurWriterLaysOutTheSameBytesAsTheReferenceFormatter()
    {
        using var test = new TestWorld();
        var original = GameSave.Filled();
        original.SaveToFile();

        Assert.Equal(ReferenceSerialize(original), File.ReadAllBytes(PathOf(test, "GameSave")));
    }

    private static string PathOf(TestWorld test, string recordClass) => Path.Combine(test.DataDirectory, $"Trellis.Tests.Records.{recordClass}.gd");

    private static byte[] ReferenceSerialize(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    private static object ReferenceDeserialize(byte[] content)
    {
        using var stream = new MemoryStream(content);
        return new BinaryFormatter().Deserialize(stream);
    }
}
