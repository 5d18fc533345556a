using System.Text.Json;
using Engine.Logging;
using Engine.Persistence;

namespace Trellis.Miscellaneous;

/// <summary>
/// Reading a JSON record that may be damaged: the damaged file is moved aside under a new
/// name (never deleted, so nothing is lost for good), the last good copy written by the
/// previous save takes its place, and each step is reported once at error level.
/// </summary>
internal static class JsonRecordRecovery
{
    public const string LastGoodSuffix = ".last-good";

    public static T Load<T>(string path, string recordName, Func<string, string, T> parse, Func<T> create, out RecordRecovery recovery, out string? keptAside)
    {
        keptAside = null;
        if (!File.Exists(path))
        {
            recovery = RecordRecovery.NoFile;
            return create();
        }

        if (TryRead(path, parse, out var record, out var reason))
        {
            recovery = RecordRecovery.Read;
            return record;
        }

        var aside = keptAside = KeepAside(path);
        var lastGood = path + LastGoodSuffix;
        string copyReason = string.Empty;
        if (File.Exists(lastGood) && TryRead(lastGood, parse, out record, out copyReason))
        {
            RestoreFrom(lastGood, path);
            Log.Error($"The {recordName} record {path} is damaged ({reason}); it was kept as {aside} and the last good copy was restored.");
            recovery = RecordRecovery.Restored;
            return record;
        }

        var why = File.Exists(lastGood) ? $"its last good copy is damaged too ({copyReason})" : "there is no last good copy";
        Log.Error($"The {recordName} record {path} is damaged ({reason}); it was kept as {aside}, {why}, and default values are used.");
        recovery = RecordRecovery.Lost;
        return create();
    }

    private static bool TryRead<T>(string path, Func<string, string, T> parse, out T record, out string reason)
    {
        try
        {
            record = parse(File.ReadAllText(path), path);
            reason = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            record = default!;
            reason = e.Message;
            return false;
        }
    }

    private static string KeepAside(string path) => DamagedFile.MoveAside(path, out var problem) ?? $"(not moved: {problem})";

    private static void RestoreFrom(string lastGood, string path)
    {
        try
        {
            AtomicFile.Default.Write(path, File.ReadAllBytes(lastGood));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The last good copy {lastGood} could not be put back as {path}: {e.Message}");
        }
    }
}

/// <summary>How a record's load went: read from its file, no file yet, restored from the last good copy, or lost (defaults in its place).</summary>
public enum RecordRecovery
{
    Read,
    NoFile,
    Restored,
    Lost,
}
