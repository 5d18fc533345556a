using System.Globalization;
using Engine.Core;
using Engine.Persistence;

namespace Trellis.Miscellaneous;

/// <summary>Where a record class keeps its file: the data folder, then the class's namespace-qualified name.</summary>
internal static class RecordFile
{
    public const string BinaryNameFormat = "/{0}.gd";

    public const string JsonNameFormat = "/{0}.json";

    /// <summary>False while the running world saves nothing (its data folder cannot be used): records are then not written.</summary>
    public static bool Saves => World.CurrentOrNull?.Options.SaveData ?? true;

    /// <summary>Records are written the way the running world writes its preferences.</summary>
    public static AtomicFile Writer => World.CurrentOrNull?.Preferences.Writer ?? AtomicFile.Default;

    /// <summary>Writes a record's file before returning, after the world's pending writes of it; throws when it cannot.</summary>
    public static void WriteNow(string path, byte[] content, string? lastGoodPath) =>
        Files.ReplaceNow(Writer, path, content, lastGoodPath);

    /// <summary>
    /// Hands a record's file to the world's writer, behind its earlier writes: written at once
    /// when the world writes inline, on its worker when it writes in the background. The
    /// outcome (null: written) is told on the world's thread.
    /// </summary>
    public static void WriteLater(string path, byte[] content, string? lastGoodPath, Action<Exception?> outcome) =>
        Files.ReplaceAndReport(Writer, path, content, lastGoodPath, outcome);

    /// <summary>Returns once the world's pending writes of the file are done, so a record read or removed now is the one saved last.</summary>
    public static void AwaitPendingWrites(string path) => Files.WaitForPending(path);

    private static FileWriteQueue Files => World.Current.Files;

    public static string PathOf(Type recordType, string nameFormat) => PathIn(World.Current.DataDirectory, recordType, nameFormat);

    /// <summary>The same in a data folder no world has opened yet.</summary>
    public static string PathIn(string dataDirectory, Type recordType, string nameFormat) =>
        dataDirectory + string.Format(CultureInfo.InvariantCulture, nameFormat, recordType.FullName);

    /// <summary>
    /// A record is stored as the class it is filed under: an instance of a subclass would
    /// write a file that its own class could not read back.
    /// </summary>
    public static void CheckStoredAsItsOwnClass(object record, Type recordType)
    {
        if (record.GetType() != recordType)
        {
            throw new InvalidOperationException(
                $"A {record.GetType().FullName} cannot be saved as a {recordType.FullName} record: a record is saved as the class it derives the base with.");
        }
    }
}
