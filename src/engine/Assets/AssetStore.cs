using System.Text.Json;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// The designers' data under <c>assets/</c>: settings assets, object templates and scenes,
/// read from JSON by path ("Settings/ScenesSettings" is <c>assets/Settings/ScenesSettings.json</c>).
/// Every file is read and checked once and kept; a bad file fails with one error that names
/// it, the JSON path and what was expected, and nothing half-built is left behind.
/// Reading may happen on a worker thread (asynchronous scene loads). The store opens the files
/// and keeps what was made of them: <see cref="FileReader"/> reads each into blueprints,
/// <see cref="SettingsBuilder"/> makes and starts a settings asset of its blueprint, and
/// <see cref="BlueprintBuilder"/> makes dormant objects of a template's or a scene's, which the
/// world makes live (main thread only).
/// </summary>
public sealed class AssetStore
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Lock sync = new();
    private readonly Dictionary<string, SettingsAsset?> settings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectTemplate> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneBlueprint> scenes = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedFailures = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMessages = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, object?>> assetKinds = [];
    private readonly Dictionary<Type, (Func<string, object> Make, string Note)> standIns = [];
    private readonly HashSet<string> templatesBeingRead = new(StringComparer.Ordinal);
    private readonly Dictionary<(string File, string JsonPath), string> absentReferences = [];
    private readonly AssetDependencies dependencies = new();
    private readonly TypeResolver types;

    private readonly string label;

    internal AssetStore(World world, string? root, string? label = null)
    {
        World = world;
        Root = root is null ? null : Path.GetFullPath(root);
        this.label = string.IsNullOrEmpty(label) ? "assets" : label.TrimEnd('/', Path.DirectorySeparatorChar);
        types = new TypeResolver(world.Modules);
        Values = new ValueReader(this);
    }

    /// <summary>The folder the asset paths are relative to; none for a world without data.</summary>
    public string? Root { get; }

    internal World World { get; }

    internal TypeResolver Types => types;

    internal ValueReader Values { get; }

    /// <summary>
    /// Lets data name assets of another kind (audio clips) by path. With
    /// <paramref name="standIn"/>, a file of that kind that is missing or cannot be read does
    /// not fail what names it: the error is logged once, with <paramref name="standInNote"/>
    /// ("it plays silence"), and the stand-in made for the path is used in its place.
    /// </summary>
    public void RegisterAssetKind<T>(Func<string, T?> load, Func<string, T>? standIn = null, string standInNote = "a stand-in is used")
        where T : class
    {
        lock (sync)
        {
            assetKinds[typeof(T)] = path => load(path);
            if (standIn is not null)
            {
                standIns[typeof(T)] = (path => standIn(path), standInNote);
            }
        }
    }

    internal bool TryGetAssetKind(Type type, out Func<string, object?> load)
    {
        lock (sync)
        {
            return assetKinds.TryGetValue(type, out load!);
        }
    }

    internal bool TryGetStandIn(Type type, out (Func<string, object> Make, string Note) standIn)
    {
        lock (sync)
        {
            return standIns.TryGetValue(type, out standIn);
        }
    }

    /// <summary>An asset of a registered kind (an audio clip, a mixer) by its path.</summary>
    public T? LoadAsset<T>(string assetPath)
        where T : class =>
        TryGetAssetKind(typeof(T), out var load)
            ? load(assetPath) as T
            : throw new NotSupportedException($"No asset kind is registered for {typeof(T).Name}.");

    /// <summary>A relative path of plain names separated by '/', that stays inside the asset folder.</summary>
    public bool IsValidAssetPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\\', StringComparison.Ordinal) || path.Contains(':', StringComparison.Ordinal) || AssetText.HasControlCharacter(path) || Path.IsPathRooted(path) || path.StartsWith('/'))
        {
            return false;
        }

        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return false;
            }
        }

        if (Root is null)
        {
            return true;
        }

        var full = Path.GetFullPath(Path.Combine(Root, path));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>The file behind an asset path with the given extension.</summary>
    public string FullPath(string assetPath, string extension = ".json")
    {
        if (Root is null)
        {
            throw new InvalidOperationException("This world has no asset folder.");
        }

        if (!IsValidAssetPath(assetPath))
        {
            throw new ArgumentException($"'{assetPath}' is not a path inside assets/.", nameof(assetPath));
        }

        return Path.Combine(Root, assetPath.Replace('/', Path.DirectorySeparatorChar) + extension);
    }

    /// <summary>
    /// The settings asset stored at a path, of whatever class the file names; absent when no
    /// file is there. A bad file is reported once and reads as absent.
    /// </summary>
    public SettingsAsset? LoadSettings(string assetPath)
    {
        lock (sync)
        {
            if (settings.TryGetValue(assetPath, out var cached) && cached is not null && cached.IsAlive)
            {
                return cached;
            }

            try
            {
                var asset = ReadSettingsFile(assetPath);
                if (asset is not null)
                {
                    settings[assetPath] = asset;
                }

                return asset;
            }
            catch (AssetDataException e)
            {
                ReportOnce(assetPath, e.Message);
                return null;
            }
        }
    }

    /// <summary>The template stored at a path; absent (after one error line) when it is missing or bad.</summary>
    public ObjectTemplate? LoadTemplate(string assetPath)
    {
        try
        {
            return ReadTemplateReference(assetPath, null, null);
        }
        catch (AssetDataException e)
        {
            ReportOnce(assetPath, e.Message);
            return null;
        }
    }

    /// <summary>
    /// A template read from JSON held in memory, as if it were the file of <paramref name="assetPath"/>
    /// (a level made by code): the templates it places are read from the folder as usual. It is
    /// not kept by the store; whoever read it lets it go with <see cref="Release"/>. Throws
    /// <see cref="AssetDataException"/> on bad data, naming that path.
    /// </summary>
    public ObjectTemplate ReadTemplate(string assetPath, ReadOnlyMemory<byte> json)
    {
        if (!IsValidAssetPath(assetPath))
        {
            throw new ArgumentException($"'{assetPath}' is not a path inside assets/.", nameof(assetPath));
        }

        var display = DisplayPath(assetPath);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new AssetDataException(display, $"line {(e.LineNumber ?? 0) + 1}", $"well-formed JSON ({e.Message})");
        }

        using (document)
        {
            AssetText.CheckUtf8(display, document.RootElement);
            lock (sync)
            {
                return new ObjectTemplate(this, assetPath, new FileReader(this, display).ReadTemplate(document.RootElement)) { Source = json.ToArray() };
            }
        }
    }

    /// <summary>Lets go of a template read from memory: it reads as released, and so does its prototype if one was built.</summary>
    public void Release(ObjectTemplate template)
    {
        lock (sync)
        {
            if (templates.TryGetValue(template.AssetPath, out var kept) && ReferenceEquals(kept, template))
            {
                throw new InvalidOperationException($"The {template} belongs to the store; only a template read from memory is released.");
            }
        }

        template.IsAlive = false;
        if (template.BuiltPrototype is { } prototype)
        {
            World.ReleasePrototype(prototype);
        }
    }

    /// <summary>Reads a scene file (or takes it from the cache). Throws <see cref="AssetDataException"/> on bad data.</summary>
    public SceneBlueprint ReadScene(string name)
    {
        var assetPath = "Scenes/" + name;
        lock (sync)
        {
            if (scenes.TryGetValue(assetPath, out var cached))
            {
                return cached;
            }

            var (file, document) = OpenJson(assetPath, null, null) ?? throw new AssetDataException(DisplayPath(assetPath), "$", $"a scene file for the scene '{name}' (there is none)");
            using (document)
            {
                dependencies.BeginReading(assetPath);
                try
                {
                    var blueprint = new FileReader(this, file).ReadScene(name, document.RootElement);
                    scenes[assetPath] = blueprint;
                    return blueprint;
                }
                finally
                {
                    dependencies.EndReading();
                }
            }
        }
    }

    internal ObjectTemplate ReadTemplateReference(string assetPath, string? referringFile, string? referringPath)
    {
        lock (sync)
        {
            dependencies.NoteUse(assetPath);
            if (templates.TryGetValue(assetPath, out var cached))
            {
                return cached;
            }

            if (!templatesBeingRead.Add(assetPath))
            {
                throw new AssetDataException(referringFile ?? DisplayPath(assetPath), referringPath ?? "$", $"a template that does not contain itself ('{assetPath}' does)");
            }

            dependencies.BeginReading(assetPath);
            try
            {
                var (file, document) = OpenJson(assetPath, referringFile, referringPath)
                    ?? throw new AssetDataException(referringFile ?? DisplayPath(assetPath), referringPath ?? "$", $"an existing template ('{assetPath}' has no file)");
                using (document)
                {
                    var blueprint = new FileReader(this, file).ReadTemplate(document.RootElement);
                    var template = new ObjectTemplate(this, assetPath, blueprint);
                    templates[assetPath] = template;
                    return template;
                }
            }
            finally
            {
                dependencies.EndReading();
                templatesBeingRead.Remove(assetPath);
            }
        }
    }

    internal SettingsAsset ReadSettingsReference(string assetPath, string referringFile, string referringPath)
    {
        lock (sync)
        {
            dependencies.NoteUse(assetPath);
            if (settings.TryGetValue(assetPath, out var cached) && cached is not null)
            {
                return cached;
            }

            var asset = ReadSettingsFile(assetPath) ?? throw new AssetDataException(referringFile, referringPath, $"an existing settings asset ('{assetPath}' has no file)");
            settings[assetPath] = asset;
            return asset;
        }
    }

    private SettingsAsset? ReadSettingsFile(string assetPath)
    {
        var opened = OpenJson(assetPath, null, null);
        if (opened is null)
        {
            return null;
        }

        var (file, document) = opened.Value;
        using (document)
        {
            dependencies.BeginReading(assetPath);
            try
            {
                return SettingsBuilder.Build(new FileReader(this, file).ReadSettings(document.RootElement), assetPath, World.Log);
            }
            finally
            {
                dependencies.EndReading();
            }
        }
    }

    private (string File, JsonDocument Document)? OpenJson(string assetPath, string? referringFile, string? referringPath)
    {
        if (!IsValidAssetPath(assetPath))
        {
            throw new AssetDataException(referringFile ?? "(asset path)", referringPath ?? "$", $"a path inside assets/, not '{assetPath}'");
        }

        if (Root is null)
        {
            return null;
        }

        var full = FullPath(assetPath);
        if (!File.Exists(full))
        {
            return null;
        }

        var display = DisplayPath(assetPath);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(full), JsonOptions);
        }
        catch (JsonException e)
        {
            throw new AssetDataException(display, $"line {(e.LineNumber ?? 0) + 1}", $"well-formed JSON ({e.Message})");
        }

        try
        {
            AssetText.CheckUtf8(display, document.RootElement);
            return (display, document);
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    /// <summary>Whether a data file can be read whole now: it is there and parses as the store's JSON (a file being written half-way does not).</summary>
    public static bool ReadsWhole(string file)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file), JsonOptions);
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The asset path of a data file under <see cref="Root"/> ("Templates/Props/Crate" for its .json); none for any other file.</summary>
    public string? AssetPathOf(string file)
    {
        if (Root is null || !file.EndsWith(".json", StringComparison.Ordinal))
        {
            return null;
        }

        var relative = Path.GetRelativePath(Root, Path.GetFullPath(file));
        var assetPath = relative[..^".json".Length].Replace(Path.DirectorySeparatorChar, '/');
        return IsValidAssetPath(assetPath) ? assetPath : null;
    }

    /// <summary>The given assets and every asset the store made from any of them (a template that places one, a list that names one), however indirectly.</summary>
    public IReadOnlySet<string> MadeFrom(IEnumerable<string> assetPaths)
    {
        lock (sync)
        {
            return dependencies.Closure(assetPaths);
        }
    }

    /// <summary>
    /// Lets go of the given assets and of everything made from them (see <see cref="MadeFrom"/>),
    /// so the next load reads their files again (and the templates they name that did not
    /// read) and reports their faults anew: a designer's fix is picked up without a new start.
    /// Returns the asset paths let go of. A settings asset let go of reads as gone; a template
    /// keeps working for the objects already made from it, and only new loads get the new file.
    /// </summary>
    public IReadOnlySet<string> Forget(IEnumerable<string> assetPaths)
    {
        lock (sync)
        {
            var dropped = dependencies.Closure(assetPaths);
            foreach (var path in dropped)
            {
                if (settings.Remove(path, out var asset) && asset is not null)
                {
                    asset.IsAlive = false;
                }

                templates.Remove(path);
                scenes.Remove(path);
                reportedFailures.Remove(path);
            }

            var files = new HashSet<string>(dropped.Select(path => DisplayPath(path)), StringComparer.Ordinal);
            foreach (var key in absentReferences.Keys.Where(k => files.Contains(k.File)).ToList())
            {
                absentReferences.Remove(key);
            }

            reportedMessages.Clear();
            dependencies.ForgetUsesBy(dropped);
            return dropped;
        }
    }

    /// <summary>How messages name an asset's file: under the folder as the designer named it ("assets/Settings/LevelsList.json").</summary>
    public string DisplayPath(string assetPath, string extension = ".json") => $"{label}/{assetPath}{extension}";

    /// <summary>Logs, once per asset, that a reference allowed to be missing named this asset and it could not be read.</summary>
    internal void ReportMissing(string assetPath, string message) => ReportOnce(assetPath, message);

    /// <summary>Keeps why a reference allowed to be missing (file and JSON path) reads as absent.</summary>
    internal void NoteAbsent(string file, string jsonPath, string message)
    {
        lock (sync)
        {
            absentReferences[(file, jsonPath)] = message;
        }
    }

    /// <summary>
    /// Why a reference that may be missing, at <paramref name="jsonPath"/> in the asset at
    /// <paramref name="assetPath"/>, reads as absent ("$.levels[1]" of "Settings/LevelsList":
    /// its template's file is damaged); none when it was read, or is absent in the data itself.
    /// </summary>
    public string? WhyAbsent(string assetPath, string jsonPath)
    {
        lock (sync)
        {
            return absentReferences.GetValueOrDefault((DisplayPath(assetPath), jsonPath));
        }
    }

    private void ReportOnce(string assetPath, string message)
    {
        // A template's fault also fails the list that names it, with the same line: say it once.
        if (reportedFailures.Add(assetPath) && reportedMessages.Add(message))
        {
            World.Log.Error(message);
        }
    }

    /// <summary>Lets go of every asset (the world is ending): they read as absent from now on.</summary>
    internal void DestroyAll()
    {
        lock (sync)
        {
            foreach (var asset in settings.Values)
            {
                if (asset is not null)
                {
                    asset.IsAlive = false;
                }
            }

            foreach (var template in templates.Values)
            {
                template.IsAlive = false;
                if (template.BuiltPrototype is { } prototype)
                {
                    World.ReleasePrototype(prototype);
                }
            }

            settings.Clear();
            templates.Clear();
            scenes.Clear();
        }
    }
}
