using System.Text.Json;
using Engine.Assets;
using Engine.Core;

/// <summary>
/// Reads the level list when the asset store refused its file because an entry names a
/// template that is missing or broken: such an entry reads as empty, as a level that was
/// never set, so the other levels stay playable and the authoring checks report it. Any other
/// fault of the file (not JSON, another class, other fields, entries that are not paths)
/// leaves the list absent, as the store decided. Load-time code.
/// </summary>
internal static class LevelsListSalvage
{
    private static readonly WorldLocal<LevelsList?> Salvaged = new();

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The list read earlier in this world, if any.</summary>
    public static LevelsList? Cached => Salvaged.Value;

    public static LevelsList? Read()
    {
        var world = World.CurrentOrNull;
        var assets = world?.Assets;
        if (world is null || assets?.Root is null)
        {
            return null;
        }

        var file = assets.FullPath(LevelsList.AssetPathOfClass);
        if (!File.Exists(file))
        {
            return null;
        }

        List<ObjectTemplate?>? levels;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file), JsonOptions);
            levels = ReadLevels(document.RootElement, assets);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            // Text that is not valid UTF-8: the store has said where.
            return null;
        }
        catch (IOException)
        {
            return null;
        }

        if (levels is null)
        {
            return null;
        }

        var list = new LevelsList { Name = nameof(LevelsList), levels = levels };
        Salvaged.Value = list;
        return list;
    }

    private static List<ObjectTemplate?>? ReadLevels(JsonElement root, AssetStore assets)
    {
        if (root.ValueKind != JsonValueKind.Object || !NamesLevelsList(root) || !root.TryGetProperty("levels", out var entries) || entries.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        foreach (var member in root.EnumerateObject())
        {
            if (member.Name is not ("type" or "levels"))
            {
                return null;
            }
        }

        var levels = new List<ObjectTemplate?>();
        foreach (var entry in entries.EnumerateArray())
        {
            switch (entry.ValueKind)
            {
                case JsonValueKind.Null:
                    levels.Add(null);
                    break;
                case JsonValueKind.String when assets.IsValidAssetPath(entry.GetString()!):
                    var path = entry.GetString()!;

                    // The store has already reported the file; a missing template needs no second line.
                    levels.Add(File.Exists(assets.FullPath(path)) ? assets.LoadTemplate(path) : null);
                    break;
                default:
                    return null;
            }
        }

        return levels;
    }

    private static bool NamesLevelsList(JsonElement root) =>
        root.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String &&
        type.GetString() is nameof(LevelsList) or nameof(LevelsList) + ", Game";
}
