using System.Globalization;
using Engine.Logging;
using Engine.Persistence;

namespace Trellis.Miscellaneous;

/// <summary>
/// A record kept in a binary file of its own in the data folder, "{namespace-qualified class
/// name}.gd", in the [MS-NRBF] format. The deriving class passes itself as
/// <typeparamref name="T"/> and holds its data in fields: primitive values, text,
/// enumerations, one-dimensional arrays of those, and other [Serializable] record classes.
/// A file that cannot be read yields a default record and one error line, never an exception.
/// </summary>
[Serializable]
public abstract class BFSerialized<T>
    where T : BFSerialized<T>, new()
{
    private const string ReadFailureFormat = "An error occurred while reading the {0} file. The file may have been modified. The default values are used.";

    protected BFSerialized()
    {
    }

    /// <summary>
    /// Writes this record to its file. The whole stream is built first and then replaces the
    /// file through a temporary file and a rename, so a save that fails at any point leaves
    /// the last good file in place; a failure passes on to the caller.
    /// </summary>
    public void SaveToFile()
    {
        RecordFile.CheckStoredAsItsOwnClass(this, typeof(T));
        var content = NrbfRecordWriter.Write(this);
        if (!RecordFile.Saves)
        {
            return;
        }

        RecordFile.WriteNow(FilePath, content, lastGoodPath: null);
    }

    /// <summary>
    /// The record in the file, or a new default one when there is no file (silently) or the
    /// file cannot be read (with an error line). Neither case writes the file.
    /// </summary>
    public static T LoadOrCreate()
    {
        // A class the format cannot hold is a fault of the program, not of the file: it fails here, file or not.
        RecordShape.Of(typeof(T));
        var path = FilePath;
        RecordFile.AwaitPendingWrites(path);
        if (!File.Exists(path))
        {
            return new T();
        }

        try
        {
            return RecordReader.Read<T>(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, ReadFailureFormat, typeof(T).FullName));
            return new T();
        }
    }

    private static string FilePath => RecordFile.PathOf(typeof(T), RecordFile.BinaryNameFormat);
}
