using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Tests.Persistence;

/// <summary>The preference file keeps its exact shape: files written by earlier builds and by this one read the same.</summary>
public sealed class PreferenceFileFormatTests
{
    [Fact]
    public void The_file_is_the_indented_document_of_sorted_keys_earlier_builds_wrote()
    {
        using var t = new TestWorld();
        var store = t.World.Preferences;
        store.SetInt("Coins", 1234);
        store.SetInt("a", int.MinValue);
        store.SetFloat("Volume", 0.1f);
        store.SetFloat("zero", -0f);
        store.SetFloat("far", float.PositiveInfinity);
        store.SetFloat("odd", float.NaN);
        store.SetString("Name", "quote \" ünï ✓ <b> \n");
        store.SetString("empty", string.Empty);
        store.SetInt("B", 2);

        Assert.True(store.Flush());
        t.World.Files.WaitForPending();

        Assert.Equal(DocumentOf(store), File.ReadAllText(store.FilePath));
    }

    /// <summary>The file as a document of nodes renders it, keys in ordinal order.</summary>
    private static string DocumentOf(Engine.Persistence.PreferenceStore store)
    {
        var values = new JsonObject();
        var keys = store.Keys.ToList();
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            values[key] = Kind(store, key) switch
            {
                "int" => new JsonObject { ["int"] = store.GetInt(key) },
                "float" => new JsonObject { ["float"] = float.IsFinite(store.GetFloat(key)) ? JsonValue.Create(store.GetFloat(key)) : JsonValue.Create(store.GetFloat(key).ToString(CultureInfo.InvariantCulture)) },
                _ => new JsonObject { ["text"] = store.GetString(key) },
            };
        }

        var root = new JsonObject { ["version"] = 1, ["values"] = values };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static string Kind(Engine.Persistence.PreferenceStore store, string key) =>
        store.GetInt(key, 7) != 7 || store.GetInt(key, 8) != 8 ? "int" : store.GetString(key, "\0") != "\0" ? "text" : "float";
}
