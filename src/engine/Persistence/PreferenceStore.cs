using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Logging;

namespace Engine.Persistence;

/// <summary>
/// Small typed values (int, float, text) under string keys, kept in memory and written to
/// one JSON file in the data folder. A changed store is written at the end of the frame and
/// on exit, through <see cref="AtomicFile"/>. A file that cannot be read is moved aside,
/// reported once, and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly PlatformLog log;
    private bool dirty;
    private bool failureReported;

    public PreferenceStore(string path, PlatformLog log, AtomicFile? writer = null)
    {
        FilePath = path;
        this.log = log;
        Writer = writer ?? AtomicFile.Default;
        Load();
    }

    public string FilePath { get; }

    public AtomicFile Writer { get; set; }

    /// <summary>Where a damaged file was moved, if one was found at start.</summary>
    public string? DamagedFileKeptAt { get; private set; }

    public bool HasUnsavedChanges => dirty;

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

    /// <summary>Writes the store now if anything changed since the last write.</summary>
    public void FlushIfChanged()
    {
        if (dirty)
        {
            Flush();
        }
    }

    /// <summary>
    /// Writes the whole store now. A failed write is retried at the end of every frame until
    /// one succeeds; it is reported once, not once a frame.
    /// </summary>
    public void Flush()
    {
        if (!dirty)
        {
            return;
        }

        try
        {
            Writer.Write(FilePath, Serialize());
            dirty = false;
            failureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failureReported)
            {
                failureReported = true;
                log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
            }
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

    private byte[] Serialize()
    {
        var root = new JsonObject { ["version"] = 1 };
        var values = new JsonObject();
        foreach (var (key, e) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            values[key] = e.Kind switch
            {
                EntryKind.Int => new JsonObject { ["int"] = e.Int },
                EntryKind.Float => new JsonObject { ["float"] = FloatNode(e.Float) },
                _ => new JsonObject { ["text"] = e.Text },
            };
        }

        root["values"] = values;
        return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(FilePath)) as JsonObject ?? throw new FormatException("the file is not a JSON object");
            if (root["values"] is not JsonObject values)
            {
                throw new FormatException("\"values\" is missing or not an object");
            }

            foreach (var (key, node) in values)
            {
                entries[key] = ParseEntry(key, node);
            }
        }
        // A key written twice makes the JSON object throw ArgumentException: damaged like the rest.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or IOException)
        {
            entries.Clear();
            KeepDamagedFile(e.Message);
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
    private static JsonNode FloatNode(float value) =>
        float.IsFinite(value) ? JsonValue.Create(value) : JsonValue.Create(value.ToString(CultureInfo.InvariantCulture));

    private static bool TryParseNonFinite(JsonValue node, out float value)
    {
        value = 0f;
        return node.TryGetValue(out string? text)
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && !float.IsFinite(value);
    }

    private void KeepDamagedFile(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = $"{FilePath}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(FilePath, aside);
            DamagedFileKeptAt = aside;
            log.Error($"The preference file {FilePath} is damaged ({reason}); it was kept as {aside} and the game starts from default values.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The preference file {FilePath} is damaged ({reason}) and could not be moved aside ({e.Message}); the game starts from default values.");
        }

        dirty = true;
    }

    private enum EntryKind
    {
        Int,
        Float,
        Text,
    }

    private readonly record struct Entry(EntryKind Kind, int Int, float Float, string? Text);
}
