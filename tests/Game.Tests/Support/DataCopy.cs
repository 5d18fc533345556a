using System.Text.Json.Nodes;

namespace Game.Tests.Support;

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

    public void Dispose() => folder.Dispose();

    private string FileOf(string assetPath) => Path.Combine(Root, assetPath.Replace('/', Path.DirectorySeparatorChar) + ".json");
}
