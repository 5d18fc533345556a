using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Logging;

namespace Engine.Persistence;

/// <summary>
/// Small typed values (int, float, text) under string keys, kept in memory and written to
/// one JSON file in the data folder. A changed store is handed to the world's file writer at
/// the end of the frame, and written on exit, through <see cref="AtomicFile"/>; each
/// successful write keeps what it wrote as the last good copy too. A file that cannot be
/// read is moved aside and reported once, and the last good copy is restored (the store
/// starts empty only when there is none); <see cref="PlayerNotice"/> then says so. A write
/// that fails is retried until one succeeds; <see cref="SaveProblem"/> says why meanwhile.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>Ends the name of the copy of what the last successful write put in the file.</summary>
    public const string LastGoodSuffix = ".last-good";

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    // The keys in the order they are written, reused from save to save.
    private readonly List<string> sortedKeys = [];
    private readonly PlatformLog log;
    private readonly Action<Exception?> onWritten;
    private bool dirty;
    private bool failureReported;
    private Exception? lastFailure;
    private Exception? backgroundFailure;
    private int backgroundSuccess;

    /// <param name="files">Where the writes at the end of a frame go; none: each is done at once.</param>
    /// <param name="persistent">False: nothing is read or written; the values live in memory only.</param>
    public PreferenceStore(string path, PlatformLog log, AtomicFile? writer = null, FileWriteQueue? files = null, bool persistent = true)
    {
        FilePath = path;
        this.log = log;
        Writer = writer ?? AtomicFile.Default;
        Files = files ?? new FileWriteQueue();
        Persistent = persistent;
        onWritten = OnWritten;
        if (persistent)
        {
            Load();
        }
    }

    public string FilePath { get; }

    /// <summary>The copy kept of what the last successful write put in the file.</summary>
    public string LastGoodPath => FilePath + LastGoodSuffix;

    public AtomicFile Writer { get; set; }

    public FileWriteQueue Files { get; }

    /// <summary>False when the store is kept in memory only (the data folder could not be used).</summary>
    public bool Persistent { get; }

    /// <summary>What the player should be told about the saved data found at start, if anything.</summary>
    public string? PlayerNotice { get; private set; }

    /// <summary>The error logged on opening a damaged file (what was found and what was done about it); null when the file opened cleanly.</summary>
    public string? OpeningProblem { get; private set; }

    /// <summary>True when a damaged file was found and the last good copy was put in its place.</summary>
    public bool RestoredLastGood { get; private set; }

    /// <summary>Where a damaged file was moved, if one was found at start.</summary>
    public string? DamagedFileKeptAt { get; private set; }

    public bool HasUnsavedChanges => dirty;

    /// <summary>
    /// Why the last write failed, in words for the player ("the disk is full"); none while
    /// the file holds the store or nothing has failed since the last write that succeeded.
    /// </summary>
    public string? SaveProblem => lastFailure is null ? null : WriteFailure.Describe(lastFailure);

    public int Count => entries.Count;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Text ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(EntryKind.Text, 0, 0f, value ?? string.Empty));

    public void DeleteKey(string key)
    {
        if (entries.Remove(key))
        {
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (entries.Count > 0)
        {
            entries.Clear();
        }

        dirty = true;
    }

    public IReadOnlyCollection<string> Keys => entries.Keys;

    /// <summary>The store's values as its file holds them once saved, whether or not they are yet.</summary>
    public byte[] Snapshot() => Serialize();

    /// <summary>
    /// At the end of a frame: hands the store to the file writer if anything changed. A write
    /// that failed is handed in again at the end of the next frame, until one succeeds.
    /// </summary>
    public void FlushIfChanged()
    {
        TakeWriteOutcome();
        if (!dirty || !Persistent)
        {
            return;
        }

        if (!Files.InBackground)
        {
            Flush();
            return;
        }

        dirty = false;
        Files.Replace(Writer, FilePath, Serialize(), LastGoodPath, onWritten);
    }

    /// <summary>
    /// Writes the whole store now, after any write still pending, and says whether the saved
    /// file holds the store. A failed write is retried at the end of every frame until one
    /// succeeds; it is reported once, not once a frame.
    /// </summary>
    public bool Flush()
    {
        if (!Persistent)
        {
            return false;
        }

        Files.WaitForPending();
        TakeWriteOutcome();
        if (!dirty)
        {
            return true;
        }

        try
        {
            Writer.Write(FilePath, Serialize(), LastGoodPath);
            dirty = false;
            Succeeded();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(e);
            return false;
        }
    }

    // Called on the writer's thread; the frame reads it back in TakeWriteOutcome.
    private void OnWritten(Exception? failure)
    {
        if (failure is null)
        {
            Volatile.Write(ref backgroundSuccess, 1);
        }
        else
        {
            Volatile.Write(ref backgroundFailure, failure);
        }
    }

    private void TakeWriteOutcome()
    {
        if (Interlocked.Exchange(ref backgroundFailure, null) is { } failure)
        {
            dirty = true;
            ReportFailure(failure);
        }
        else if (Interlocked.Exchange(ref backgroundSuccess, 0) == 1)
        {
            Succeeded();
        }
    }

    private void Succeeded()
    {
        failureReported = false;
        lastFailure = null;
    }

    private void ReportFailure(Exception e)
    {
        lastFailure = e;
        if (!failureReported)
        {
            failureReported = true;
            log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var existing) && existing == entry)
        {
            return;
        }

        entries[key] = entry;
        dirty = true;
    }

    /// <summary>
    /// The file's contents: the version and every value under its key, keys in ordinal order,
    /// indented. Written field by field rather than through a document of nodes, whose general
    /// serializer built its converters anew for each save on the frame that saved.
    /// </summary>
    private byte[] Serialize()
    {
        sortedKeys.Clear();
        foreach (var key in entries.Keys)
        {
            sortedKeys.Add(key);
        }

        sortedKeys.Sort(StringComparer.Ordinal);
        return JsonOutput.Bytes(WriteContents, indented: true);
    }

    private void WriteContents(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("version", 1);
        json.WriteStartObject("values");
        foreach (var key in sortedKeys)
        {
            var e = entries[key];
            json.WriteStartObject(key);
            switch (e.Kind)
            {
                case EntryKind.Int:
                    json.WriteNumber("int", e.Int);
                    break;
                case EntryKind.Float when float.IsFinite(e.Float):
                    json.WriteNumber("float", e.Float);
                    break;
                case EntryKind.Float:
                    // JSON has no infinities or NaN: they are kept as their names.
                    json.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    json.WriteString("text", e.Text);
                    break;
            }

            json.WriteEndObject();
        }

        json.WriteEndObject();
        json.WriteEndObject();
    }

    private void Load()
    {
        // No file is a first start (or the player removed it): the last good copy is not brought back then.
        if (!File.Exists(FilePath) || TryRead(FilePath) is not { } problem)
        {
            return;
        }

        string found = $"The preference file {FilePath} is damaged ({problem}); {KeepDamagedFile()}";
        string? lastGoodProblem = File.Exists(LastGoodPath) ? TryRead(LastGoodPath) : "there is none";
        dirty = true;
        if (lastGoodProblem is null)
        {
            RestoredLastGood = true;
            OpeningProblem = $"{found}, and the last good copy {LastGoodPath} was restored.";
            PlayerNotice = "Your saved progress was damaged; it was restored from the last good copy.";
        }
        else
        {
            OpeningProblem = $"{found}, and no good copy could be restored ({lastGoodProblem}); the game starts from default values.";
            PlayerNotice = "Your saved progress was damaged and could not be restored; the game starts afresh.";
        }

        log.Error(OpeningProblem);
    }

    /// <summary>Reads a preference file into the store; the reason it cannot be read, or null.</summary>
    private string? TryRead(string path)
    {
        entries.Clear();
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject ?? throw new FormatException("the file is not a JSON object");
            if (root["values"] is not JsonObject values)
            {
                throw new FormatException("\"values\" is missing or not an object");
            }

            foreach (var (key, node) in values)
            {
                entries[key] = ParseEntry(key, node);
            }

            return null;
        }
        // A key written twice makes the JSON object throw ArgumentException: damaged like the rest.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            entries.Clear();
            return e.Message;
        }
    }

    private static Entry ParseEntry(string key, JsonNode? node)
    {
        if (node is JsonObject o && o.Count == 1)
        {
            if (o["int"] is JsonValue i && i.TryGetValue(out int iv))
            {
                return new Entry(EntryKind.Int, iv, 0f, null);
            }

            if (o["float"] is JsonValue f && (f.TryGetValue(out float fv) || TryParseNonFinite(f, out fv)))
            {
                return new Entry(EntryKind.Float, 0, fv, null);
            }

            if (o["text"] is JsonValue t && t.TryGetValue(out string? tv))
            {
                return new Entry(EntryKind.Text, 0, 0f, tv);
            }
        }

        throw new FormatException($"the value of \"{key}\" is not {{\"int\": n}}, {{\"float\": x}} or {{\"text\": s}}");
    }

    // JSON numbers cannot be infinite or NaN; those floats are stored by name ("Infinity", "-Infinity", "NaN").
    private static bool TryParseNonFinite(JsonValue node, out float value)
    {
        value = 0f;
        return node.TryGetValue(out string? text)
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && !float.IsFinite(value);
    }

    /// <summary>Moves the damaged file aside, and says where it went (or why it could not be moved).</summary>
    private string KeepDamagedFile()
    {
        DamagedFileKeptAt = DamagedFile.MoveAside(FilePath, out var problem);
        return DamagedFileKeptAt is { } aside ? $"it was kept as {aside}" : $"it could not be moved aside ({problem})";
    }

    private enum EntryKind
    {
        Int,
        Float,
        Text,
    }

    private readonly record struct Entry(EntryKind Kind, int Int, float Float, string? Text);
}
