using System.Text.Json;

namespace TestSupport;

/// <summary>
/// The shipped shop's prices and effects read straight from its data file, so a test that buys
/// something follows the catalogue the designers set rather than copying its numbers.
/// </summary>
public static class ShippedCatalogue
{
    private static readonly Lazy<JsonElement[]> Items = new(() =>
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryPaths.Assets, "Settings", "ShopSettings.json")));
        return [.. document.RootElement.GetProperty("items").EnumerateArray().Select(item => item.Clone())];
    });

    /// <summary>The price of tier <paramref name="tier"/> (0 for the first) of the item.</summary>
    public static int Price(string id, int tier = 0) => Item(id).GetProperty("prices")[tier].GetInt32();

    /// <summary>The effect of tier <paramref name="tier"/> (0 for the first) of the upgrade.</summary>
    public static float Effect(string id, int tier = 0) => Item(id).GetProperty("effects")[tier].GetSingle();

    /// <summary>What every tier of every item costs together: a purse that buys the whole shop.</summary>
    public static int WholeShop => Items.Value.Sum(item => item.GetProperty("prices").EnumerateArray().Sum(price => price.GetInt32()));

    private static JsonElement Item(string id) =>
        Items.Value.Single(item => item.GetProperty("id").GetString() == id);
}
