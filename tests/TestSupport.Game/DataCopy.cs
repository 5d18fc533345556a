using System.Text.Json.Nodes;

namespace TestSupport;

/// <summary>A copy of the shipped data in a temporary folder, with helpers to break it as a designer might.</summary>
public sealed class DataCopy : IDisposable
{
    private readonly TemporaryFolder folder = new("fl-data-copy-");

    public DataCopy() => Root = RepositoryPaths.CopyAssets(folder.Sub("assets"));

    public string Root { get; }

    /// <summary>The level templates of the copy's list, in play order.</summary>
    public IReadOnlyList<string> Levels =>
        [.. Read("Settings/LevelsList")["levels"]!.AsArray().Select(l => l!.GetValue<string>())];

    public JsonObject Read(string assetPath) => JsonNode.Parse(File.ReadAllText(FileOf(assetPath)), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();

    public void Write(string assetPath, JsonNode json) => File.WriteAllText(FileOf(assetPath), json.ToJsonString());

    public void Write(string assetPath, string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FileOf(assetPath))!);
        File.WriteAllText(FileOf(assetPath), json);
    }

    /// <summary>Changes one asset file of the copy.</summary>
    public void Edit(string assetPath, Action<JsonObject> change)
    {
        var json = Read(assetPath);
        change(json);
        Write(assetPath, json);
    }

    /// <summary>Places one more object in a level template, beside whatever the level holds.</summary>
    public void AddToLevel(string levelPath, string objectJson) =>
        Edit(levelPath, level => ((level["children"] ??= new JsonArray()) as JsonArray)!.Add(JsonNode.Parse(objectJson)));

    /// <summary>
    /// Makes the list one small level of its own, "Fixture": a pickup at z 12, a gate pair
    /// at z 30 (left +20, right -10, or as given) and the finish at z 60.
    /// </summary>
    public void WriteFixtureLevel(int leftMoney = 20, int rightMoney = -10)
    {
        Write("Templates/Levels/Fixture", $$"""
            { "name": "Fixture", "children": [
              { "name": "Ground", "position": [0, -0.5, 60], "components": [ { "type": "BoxCollider", "size": [7, 1, 160], "friction": 0.2 } ] },
              { "name": "Coin", "template": "Templates/Props/Pickup", "position": [0, 0, 12] },
              { "name": "Choice", "template": "Templates/Props/GatePair", "position": [0, 0, 30], "set": { "Left/LevelObject.money": {{leftMoney}}, "Right/LevelObject.money": {{rightMoney}} } },
              { "name": "Goal", "template": "Templates/Props/FinishLine", "position": [0, 0, 60] }
            ] }
            """);
        Write("Settings/LevelsList", """{ "type": "LevelsList", "levels": [ "Templates/Levels/Fixture" ] }""");
    }

    /// <summary>
    /// Makes the list these small levels in order, each rated by one gate pair: the left gate
    /// (+20, with whatever of the pickup before it: three stars) or the right one (−10: $0, one
    /// star), by its <c>LevelStars</c> of 10 and 20.
    /// </summary>
    public void WriteStarsLevels(params string[] names)
    {
        foreach (var name in names)
        {
            Write($"Templates/Levels/{name}", $$"""
                { "name": "{{name}}", "components": [ { "type": "LevelStars", "twoStars": 10, "threeStars": 20 } ], "children": [
                  { "name": "Ground", "position": [0, -0.5, 60], "components": [ { "type": "BoxCollider", "size": [7, 1, 160], "friction": 0.2 } ] },
                  { "name": "Coin", "template": "Templates/Props/Pickup", "position": [0, 0, 12] },
                  { "name": "Choice", "template": "Templates/Props/GatePair", "position": [0, 0, 30], "set": { "Left/LevelObject.money": 20, "Right/LevelObject.money": -10 } },
                  { "name": "Goal", "template": "Templates/Props/FinishLine", "position": [0, 0, 60] }
                ] }
                """);
        }

        WriteLevelsList(names);
    }

    /// <summary>Makes the list these level templates of Templates/Levels in order; a null is an entry that names none.</summary>
    public void WriteLevelsList(params string?[] names) =>
        Write("Settings/LevelsList", $$"""{ "type": "LevelsList", "levels": [ {{string.Join(", ", names.Select(n => n is null ? "null" : $"\"Templates/Levels/{n}\""))}} ] }""");

    public void Dispose() => folder.Dispose();

    private string FileOf(string assetPath) => Path.Combine(Root, assetPath.Replace('/', Path.DirectorySeparatorChar) + ".json");
}
