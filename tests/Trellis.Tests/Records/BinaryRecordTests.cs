namespace Trellis.Tests.Records;

/// <summary>Saving and loading binary records through the data folder.</summary>
public sealed class BinaryRecordTests
{
    [Fact]
    public void ARecordWithEveryMemberTypeRoundTripsThroughItsFile()
    {
        using var test = new TestWorld();
        var original = GameSave.Filled();

        original.SaveToFile();
        var loaded = GameSave.LoadOrCreate();

        Assert.True(File.Exists(Path.Combine(test.DataDirectory, "Trellis.Tests.Records.GameSave.gd")));
        Assert.Empty(test.Errors);
        RecordAssert.SameFields(original, loaded);
        Assert.Same(loaded.badge, loaded.secondBadge!.next);
        Assert.Same(loaded.secondBadge, loaded.badge!.next);
        Assert.Same(loaded.scores, loaded.sameScores);

        // Not stored: it keeps the value the constructor gives it.
        Assert.Equal(77, loaded.transientCounter);
    }

    [Fact]
    public void TheFirstRunReturnsADefaultRecordAndWritesNothing()
    {
        using var test = new TestWorld();

        var record = GameSave.LoadOrCreate();

        RecordAssert.SameFields(new GameSave(), record);
        Assert.Empty(Directory.GetFileSystemEntries(test.DataDirectory));
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void ALongTextSavedOverByAnEmptyOneLoadsEmpty()
    {
        using var test = new TestWorld();
        var note = new NoteSave { text = new string('x', 5000), mark = '!' };
        note.SaveToFile();
        note.text = "";
        note.SaveToFile();

        var loaded = NoteSave.LoadOrCreate();

        Assert.Equal("", loaded.text);
        Assert.Equal('!', loaded.mark);
        Assert.True(new FileInfo(Path.Combine(test.DataDirectory, "Trellis.Tests.Records.NoteSave.gd")).Length < 1000);
    }

    [Fact]
    public void ASaveThatFailsWhileWritingTheRecordLeavesTheLastGoodFile()
    {
        using var test = new TestWorld();
        var note = new NoteSave { text = "kept", mark = 'k' };
        note.SaveToFile();
        var path = Path.Combine(test.DataDirectory, "Trellis.Tests.Records.NoteSave.gd");
        var good = File.ReadAllBytes(path);

        // A lone surrogate is not a character the format can carry: the save fails halfway through the record.
        note.text = "a much longer text that would have been written first";
        note.mark = '\uD800';
        Assert.Throws<ArgumentException>(note.SaveToFile);

        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.Equal("kept", NoteSave.LoadOrCreate().text);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void ASaveThatCannotWriteTheDiskLeavesTheLastGoodFile()
    {
        using var test = new TestWorld();
        var note = new NoteSave { text = "kept" };
        note.SaveToFile();
        var path = Path.Combine(test.DataDirectory, "Trellis.Tests.Records.NoteSave.gd");
        var good = File.ReadAllBytes(path);

        // Something else occupies the temporary file's place, so the new content cannot be written.
        Directory.CreateDirectory(path + ".tmp");
        note.text = "replacement";
        var failure = Record.Exception(note.SaveToFile);

        Assert.True(failure is IOException or UnauthorizedAccessException, $"unexpected {failure?.GetType().Name ?? "success"}");
        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.Equal("kept", NoteSave.LoadOrCreate().text);
    }

    public static TheoryData<string, Action, Func<object>> ClassesTheFormatCannotHold => new()
    {
        { "a list field", () => new ListSave().SaveToFile(), () => ListSave.LoadOrCreate() },
        { "a class not marked [Serializable]", () => new UnmarkedSave().SaveToFile(), () => UnmarkedSave.LoadOrCreate() },
        { "a nested class not marked [Serializable]", () => new UnmarkedNestedSave().SaveToFile(), () => UnmarkedNestedSave.LoadOrCreate() },
    };

    [Theory]
    [MemberData(nameof(ClassesTheFormatCannotHold))]
    public void AClassTheFormatCannotHoldFailsToSaveAndToLoad(string problem, Action save, Func<object> load)
    {
        using var test = new TestWorld();

        Assert.Throws<NotSupportedException>(save);
        Assert.Throws<NotSupportedException>(load);
        Assert.True(Directory.GetFileSystemEntries(test.DataDirectory).Length == 0, problem);
    }

    [Fact]
    public void AnInstanceOfASubclassIsNotSavedUnderItsBaseRecordsFile()
    {
        using var test = new TestWorld();

        Assert.Throws<InvalidOperationException>(new DerivedPlainSave { value = 1, extra = 2 }.SaveToFile);
        Assert.Empty(Directory.GetFileSystemEntries(test.DataDirectory));
    }
}
