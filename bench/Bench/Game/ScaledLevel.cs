using System.Text.Json.Nodes;

namespace Bench.Game;

/// <summary>
/// A copy of the designers' data in a temporary folder whose first level is a shipped level
/// repeated along the track: its objects (pickups, gates, enemies, decoration) placed again
/// every track length, and its track (which places the finish line and stretches the floor,
/// lanes and edges) that many times longer. The copy is deleted on dispose.
/// </summary>
internal sealed class ScaledLevel : IDisposable
{
    private const string TrackTemplate = "Templates/Track/Track";
    private const string LengthField = "Track.length";

    private readonly ScratchFolder folder;

    public ScaledLevel(string assets, int level, int times)
    {
        folder = ScratchFolder.CopyOf(assets);
        var list = JsonNode.Parse(File.ReadAllText(Path.Combine(assets, "Settings", "LevelsList.json")))!;
        var levels = list["levels"]!.AsArray();
        var path = Path.Combine(Root, levels[level - 1]!.GetValue<string>() + ".json");
        var first = Path.Combine(Root, levels[0]!.GetValue<string>() + ".json");
        var track = JsonNode.Parse(File.ReadAllText(Path.Combine(Root, TrackTemplate + ".json")))!;
        float defaultLength = track["components"]!.AsArray().First(c => c?["type"]?.GetValue<string>() == "Track")!["length"]!.GetValue<float>();
        var scaled = Scale(JsonNode.Parse(File.ReadAllText(path))!, times, defaultLength);
        File.WriteAllText(first, scaled.ToJsonString());
    }

    /// <summary>The copied data folder; its level 1 is the scaled level.</summary>
    public string Root => folder.Path;

    public void Dispose() => folder.Dispose();

    private static JsonNode Scale(JsonNode level, int times, float defaultLength)
    {
        var children = level["children"]!.AsArray();
        var track = children.First(c => c?["template"]?.GetValue<string>() == TrackTemplate)!;
        var set = track["set"] as JsonObject ?? new JsonObject();
        track["set"] = set;
        float length = set[LengthField]?.GetValue<float>() ?? defaultLength;
        set[LengthField] = length * times;

        var result = new JsonArray();
        foreach (var child in children)
        {
            if (ReferenceEquals(child, track))
            {
                result.Add(child!.DeepClone());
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

        level["children"] = result;
        return level;
    }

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
}
