using Engine.Assets;

namespace Engine.Tests.Assets;

/// <summary>A template's fingerprint: the files it is built from, followed to the end, and a change to any of them.</summary>
public sealed class TemplateFingerprintTests : IDisposable
{
    private readonly TestWorld t = new();

    public TemplateFingerprintTests()
    {
        t.WriteAsset("Settings/Tuning", """{ "type": "TuningSettings", "speed": 2 }""");
        t.WriteAsset("Settings/Unused", """{ "type": "TuningSettings", "speed": 3 }""");
        t.WriteAsset("Templates/Coin", """{ "name": "Coin", "components": [ { "type": "Valuable", "money": 5 } ] }""");
        t.WriteAsset("Templates/Spawned", """{ "name": "Spawned" }""");
        t.WriteAsset("Templates/Pair", """
            { "name": "Pair", "children": [
              { "name": "Left", "template": "Templates/Coin", "set": { "Valuable.money": 7 } },
              { "name": "Right", "components": [ { "type": "Valuable", "tuning": "Settings/Tuning", "spawn": "Templates/Spawned" } ] } ] }
            """);
        t.WriteAsset("Templates/Level", """{ "name": "Level", "children": [ { "name": "P", "template": "Templates/Pair" } ] }""");
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_template_is_built_from_its_own_file_and_every_file_it_places_or_names()
    {
        var level = t.World.Assets.LoadTemplate("Templates/Level")!;

        Assert.Equal(["Settings/Tuning", "Templates/Coin", "Templates/Level", "Templates/Pair", "Templates/Spawned"], TemplateFingerprint.SourceFiles(level));
    }

    [Theory]
    [InlineData("Templates/Level", true)]
    [InlineData("Templates/Coin", true)]
    [InlineData("Settings/Tuning", true)]
    [InlineData("Templates/Spawned", true)]
    [InlineData("Settings/Unused", false)]
    public void Changing_a_file_the_template_draws_on_changes_its_fingerprint_and_no_other_does(string changed, bool counts)
    {
        var before = TemplateFingerprint.Of(t.World.Assets, t.World.Assets.LoadTemplate("Templates/Level")!);
        Assert.Equal(before, TemplateFingerprint.Of(t.World.Assets, t.World.Assets.LoadTemplate("Templates/Level")!));
        var file = Path.Combine(t.AssetRoot, changed + ".json");
        File.WriteAllText(file, File.ReadAllText(file) + " ");

        var after = TemplateFingerprint.Of(t.World.Assets, t.World.Assets.LoadTemplate("Templates/Level")!);

        Assert.Equal(counts, !before.AsSpan().SequenceEqual(after));
    }

    [Fact]
    public void A_template_read_from_memory_counts_by_the_json_it_was_read_from_with_the_files_it_places()
    {
        byte[] Of(string json) => TemplateFingerprint.Of(t.World.Assets, t.World.Assets.ReadTemplate("Templates/Made", System.Text.Encoding.UTF8.GetBytes(json)));
        const string Made = """{ "name": "Made", "children": [ { "name": "P", "template": "Templates/Pair" } ] }""";

        var first = Of(Made);

        Assert.Equal(first, Of(Made));
        Assert.NotEqual(first, Of(Made.Replace("\"P\"", "\"Q\"", StringComparison.Ordinal)));
        File.AppendAllText(Path.Combine(t.AssetRoot, "Templates/Coin.json"), " ");
        Assert.NotEqual(first, Of(Made));
    }
}
