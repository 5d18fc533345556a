using System.Text.Json.Nodes;

namespace Bench.Game;

/// <summary>
/// A copy of the designers' data in a temporary folder whose first level is a shipped level
/// repeated along the track: its objects (pickups, gates, enemies, decoration) placed again
/// every track length up to the finish line, which moves to the end, and its long track pieces
/// (floor, lanes, edges) lengthened to match. The copy is deleted on dispose.
/// </summary>
internal sealed class ScaledLevel : IDisposable
{
    private const string FinishTemplate = "Templates/Props/FinishLine";

    public ScaledLevel(string assets, int level, int times)
    {
        Root = Path.Combine(Path.GetTempPath(), $"fl-bench-scaled-{times}-" + Guid.NewGuid().ToString("N"));
        CopyFolder(assets, Root);
        var list = JsonNode.Parse(File.ReadAllText(Path.Combine(assets, "Settings", "LevelsList.json")))!;
        var levels = list["levels"]!.AsArray();
        var path = Path.Combine(Root, levels[level - 1]!.GetValue<string>() + ".json");
        var first = Path.Combine(Root, levels[0]!.GetValue<string>() + ".json");
        var scaled = Scale(JsonNode.Parse(File.ReadAllText(path))!, times);
        File.WriteAllText(first, scaled.ToJsonString());
    }

    /// <summary>The copied data folder; its level 1 is the scaled level.</summary>
    public string Root { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static JsonNode Scale(JsonNode level, int times)
    {
        var children = level["children"]!.AsArray();
        var finish = children.First(c => c?["template"]?.GetValue<string>() == FinishTemplate)!;
        float length = Z(finish);
        var result = new JsonArray();
        foreach (var child in children)
        {
            if (ReferenceEquals(child, finish))
            {
                continue;
            }

            if (IsTrackPiece(child!, length))
            {
                var piece = child!.DeepClone();
                float extra = (times - 1) * length;
                SetZ(piece, Z(piece) + (extra / 2f));
                foreach (var component in piece["components"]!.AsArray())
                {
                    if (component?["size"] is JsonArray size)
                    {
                        size[2] = size[2]!.GetValue<float>() + extra;
                    }
                }

                result.Add(piece);
                continue;
            }

            for (int copy = 0; copy < times; copy++)
            {
                var placed = child!.DeepClone();
                SetZ(placed, Z(placed) + (copy * length));
                if (copy > 0)
                {
                    placed["name"] = $"{placed["name"]!.GetValue<string>()}_{copy}";
                }

                result.Add(placed);
            }
        }

        var movedFinish = finish.DeepClone();
        SetZ(movedFinish, length * times);
        result.Add(movedFinish);
        level["children"] = result;
        return level;
    }

    /// <summary>A piece that runs the whole track: one of its components is at least as long as the track.</summary>
    private static bool IsTrackPiece(JsonNode child, float length) =>
        child["components"] is JsonArray components && components.Any(c => c?["size"] is JsonArray size && size.Count == 3 && size[2]!.GetValue<float>() >= length);

    private static float Z(JsonNode node) => node["position"] is JsonArray p ? p[2]!.GetValue<float>() : 0f;

    private static void SetZ(JsonNode node, float z)
    {
        if (node["position"] is not JsonArray p)
        {
            node["position"] = new JsonArray(0f, 0f, z);
            return;
        }

        p[2] = z;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
