using System.Text.Json;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Persistence;

namespace Trellis.Miscellaneous;

/// <summary>
/// A record kept as indented JSON in a file of its own in the data folder, "{namespace-qualified
/// class name}.json": one member per stored field, under the field's name (public fields, and
/// non-public ones marked [Serialized]). The deriving class passes itself as <typeparamref name="T"/>.
/// Each save also leaves a last good copy beside the file ("….json.last-good"), which
/// <see cref="LoadOrRestore"/> falls back on when the file is damaged; <see cref="LoadOrCreate"/>
/// does not forgive damaged text: the reader's error passes on to the caller.
/// </summary>
[Serializable]
public abstract class JSONSerialized<T>
    where T : JSONSerialized<T>, new()
{
    protected JSONSerialized()
    {
    }

    /// <summary>
    /// Writes this record to its file before returning, after the world's pending writes:
    /// replacing the previous content through a temporary file and a rename, then the file as it
    /// reads back as the last good copy. A failure passes on to the caller and leaves both files
    /// as they were.
    /// </summary>
    public void SaveToJSON()
    {
        if (Content() is { } content)
        {
            RecordFile.WriteNow(FilePath, content, FilePath + JsonRecordRecovery.LastGoodSuffix);
        }
    }

    /// <summary>
    /// Saves as <see cref="SaveToJSON()"/> does without waiting for the disk when the world
    /// writes in the background: the record's content is taken now and written behind the
    /// world's earlier writes, and <paramref name="outcome"/> hears on the world's thread
    /// whether it reached the disk (null) or why not: at once when the world writes inline, else
    /// at the end of a later frame or when the world waits for its writes.
    /// </summary>
    public void SaveToJSON(Action<Exception?> outcome)
    {
        if (Content() is { } content)
        {
            RecordFile.WriteLater(FilePath, content, FilePath + JsonRecordRecovery.LastGoodSuffix, outcome);
        }
        else
        {
            outcome(null);
        }
    }

    /// <summary>The record's text as its file would hold it.</summary>
    public byte[] ToJson()
    {
        RecordFile.CheckStoredAsItsOwnClass(this, typeof(T));
        JsonRecordFormat.AwaitPrepared(typeof(T));
        return JsonSerializer.SerializeToUtf8Bytes((T)this, JsonRecordFormat.Options);
    }

    /// <summary>
    /// Works out on a worker how records of this class are written, for an owner that knows it
    /// will write one soon (a first save, a snapshot of the record): the write then finds it done.
    /// </summary>
    public static void PrepareFormat() => JsonRecordFormat.PrepareInBackground(typeof(T));

    /// <summary>Where a world on <paramref name="dataDirectory"/> keeps this record's file.</summary>
    public static string FilePathIn(string dataDirectory) => RecordFile.PathIn(dataDirectory, typeof(T), RecordFile.JsonNameFormat);

    /// <summary>
    /// The record in the file, members that the text lacks keeping their default values, or a
    /// new default record when there is no file. Text that is not a record of this class throws
    /// <see cref="JsonException"/>.
    /// </summary>
    public static T LoadOrCreate()
    {
        var path = FilePath;
        RecordFile.AwaitPendingWrites(path);
        if (!File.Exists(path))
        {
            JsonRecordFormat.PrepareInBackground(typeof(T));
            return new T();
        }

        return Parse(File.ReadAllText(path), path);
    }

    /// <summary>
    /// The record in the file, or a new default record when there is no file. A damaged file is
    /// kept aside, reported at error level, and replaced by the last good copy, which is
    /// returned; with no readable copy either, a default record is returned (and reported).
    /// Entries the record cannot hold (<see cref="DropInvalidEntries"/>) are dropped with one
    /// line, the file as it was kept aside. A record with a <see cref="PlayerDescription"/>
    /// also tells the player, on screen, of a restore and of anything lost. Never throws for
    /// what the files hold.
    /// </summary>
    public static T LoadOrRestore() => LoadOrRestore(out _);

    /// <summary>As <see cref="LoadOrRestore()"/>, saying how the load went, so the owner can tell the player of a loss.</summary>
    public static T LoadOrRestore(out RecordRecovery recovery)
    {
        var path = FilePath;
        RecordFile.AwaitPendingWrites(path);
        var name = typeof(T).FullName!;
        var record = JsonRecordRecovery.Load(path, name, Parse, static () => new T(), out recovery, out var aside);
        if (recovery == RecordRecovery.NoFile)
        {
            // Nothing was read, so nothing has worked out yet how the record is written.
            JsonRecordFormat.PrepareInBackground(typeof(T));
        }

        var description = record.PlayerDescription;
        if (recovery == RecordRecovery.Restored)
        {
            Tell(description, $"{Capitalized(description)} were damaged; they were restored from the last good copy.");
        }
        else if (recovery == RecordRecovery.Lost)
        {
            Tell(description, $"{Capitalized(description)} could not be read and are lost; the damaged file is kept beside it as {Path.GetFileName(aside)}.");
        }

        var dropped = record.DropInvalidEntries();
        if (dropped.Count > 0)
        {
            var kept = File.Exists(path) ? DamagedFile.CopyAside(path, out var problem) ?? $"(not kept: {problem})" : null;
            var what = string.Join("; ", dropped);
            Log.Error($"The {name} record {path} holds entries it cannot keep, dropped: {what}{(kept is null ? string.Empty : $" (the file as it was is kept as {kept})")}.");
            Tell(description, $"Some of {description} could not be read and were dropped ({what}); the rest are kept.");
        }

        return record;
    }

    /// <summary>Removes the record's file and its last good copy: the next load finds no record.</summary>
    public static void Delete()
    {
        RecordFile.AwaitPendingWrites(FilePath);
        File.Delete(FilePath);
        File.Delete(FilePath + JsonRecordRecovery.LastGoodSuffix);
    }

    /// <summary>What the record holds, in the player's words ("your shop purchases"); none: the player is not told about its file.</summary>
    protected virtual string? PlayerDescription => null;

    /// <summary>
    /// Takes out of a record just read what it cannot hold (an unknown id, a count out of
    /// range), keeping the rest; says what went, one short phrase per entry. Nothing by default.
    /// </summary>
    protected virtual IReadOnlyList<string> DropInvalidEntries() => [];

    /// <summary>Tells the player about the record's file on screen (and in the log), when the record says what it holds.</summary>
    private static void Tell(string? description, string message)
    {
        if (description is not null && World.CurrentOrNull is { } world)
        {
            PlayerNotices.Of(world).Post(message);
        }
    }

    /// <summary>The record's file content, or none when the running world saves nothing.</summary>
    private byte[]? Content()
    {
        var content = ToJson();
        return RecordFile.Saves ? content : null;
    }

    private static string Capitalized(string? text) => string.IsNullOrEmpty(text) ? string.Empty : char.ToUpperInvariant(text[0]) + text[1..];

    private static T Parse(string text, string path) =>
        JsonSerializer.Deserialize<T>(text, JsonRecordFormat.Options)
            ?? throw new JsonException($"{path} holds null, not a {typeof(T).FullName} record.");

    private static string FilePath => RecordFile.PathOf(typeof(T), RecordFile.JsonNameFormat);
}
