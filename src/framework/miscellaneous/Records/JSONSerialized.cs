using System.Text.Json;
using Engine.Persistence;

namespace Trellis.Miscellaneous;

/// <summary>
/// A record kept as indented JSON in a file of its own in the data folder, "{namespace-qualified
/// class name}.json": one member per stored field, under the field's name (public fields, and
/// non-public ones marked [Serialized]). The deriving class passes itself as <typeparamref name="T"/>.
/// Damaged text is not forgiven: the reader's error passes on to the caller.
/// </summary>
[Serializable]
public abstract class JSONSerialized<T>
    where T : JSONSerialized<T>, new()
{
    protected JSONSerialized()
    {
    }

    /// <summary>Writes this record to its file, replacing the previous content through a temporary file and a rename.</summary>
    public void SaveToJSON()
    {
        RecordFile.CheckStoredAsItsOwnClass(this, typeof(T));
        var content = JsonSerializer.SerializeToUtf8Bytes((T)this, JsonRecordFormat.Options);
        AtomicFile.Default.Write(FilePath, content);
    }

    /// <summary>
    /// The record in the file, members that the text lacks keeping their default values, or a
    /// new default record when there is no file. Text that is not a record of this class throws
    /// <see cref="JsonException"/>.
    /// </summary>
    public static T LoadOrCreate()
    {
        var path = FilePath;
        if (!File.Exists(path))
        {
            return new T();
        }

        return JsonSerializer.Deserialize<T>(File.ReadAllText(path), JsonRecordFormat.Options)
            ?? throw new JsonException($"{path} holds null, not a {typeof(T).FullName} record.");
    }

    private static string FilePath => RecordFile.PathOf(typeof(T), RecordFile.JsonNameFormat);
}
