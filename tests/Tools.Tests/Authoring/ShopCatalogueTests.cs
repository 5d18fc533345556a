/*
 * Feeds check-levels a shop catalogue of one sound item followed by one faulty item, and expects
 * exactly one line about the fault. Each case works on its own full copy of the assets, where only
 * the shop settings are replaced, so the levels and the progress settings that the shop's features
 * are looked up in stay as shipped.
 */
namespace Tools.Tests.Authoring;

/// <summary>The shop's catalogue as designers write it: check-levels names each fault in it.</summary>
public sealed class ShopCatalogueTests : IDisposable
{
    private readonly TemporaryFolder folder = new("fl-shopdata-");
    private readonly string assets;

    /// <summary>
    /// The copy is made before each case because the test overwrites a settings file, which must
    /// not happen in the repository's assets.
    /// </summary>
    public ShopCatalogueTests() => assets = RepositoryPaths.CopyAssets(folder.Sub("assets"));

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Prices, effects and items are numbered from 1 in the messages. Equal neighbours count as a
    /// fault too: prices 40, 40 give "price 2 (40) does not rise above price 1 (40)". An item
    /// without a usable id is named by its place, hence "item 2".
    /// </summary>
    [Theory]
    [InlineData("""{ "id": "hat", "name": "Hat", "kind": "Hat", "prices": [ 30, 40 ] }""", "ShopSettings: hat: an outfit has exactly one price.")]
    [InlineData("""{ "id": "hat", "name": "Hat", "kind": "Hat", "prices": [ 0 ] }""", "ShopSettings: hat: price 1 is 0; prices are above 0.")]
    [InlineData("""{ "id": "up", "name": "Up", "kind": "StartingMoney", "prices": [ 40, 40 ], "effects": [ 10, 20 ] }""", "ShopSettings: up: price 2 (40) does not rise above price 1 (40).")]
    [InlineData("""{ "id": "up", "name": "Up", "kind": "StartingMoney", "prices": [ 40, 80 ], "effects": [ 10 ] }""", "ShopSettings: up: 2 prices but 1 effects; each tier has one of each.")]
    [InlineData("""{ "id": "up", "name": "Up", "kind": "StartingMoney", "prices": [ 40 ], "effects": [ 2.5 ] }""", "ShopSettings: up: effect 1 is 2.5; starting money is a whole amount above 0.")]
    [InlineData("""{ "id": "x", "name": "X", "kind": "FinishReward", "prices": [ 40 ], "effects": [ 0.5 ] }""", "ShopSettings: x: effect 1 is 0.5; a finish multiplier is above 1.")]
    [InlineData("""{ "id": "x", "name": "X", "kind": "FinishReward", "prices": [ 40, 50 ], "effects": [ 2, 1.5 ] }""", "ShopSettings: x: effect 2 (1.5) does not rise above effect 1 (2).")]
    [InlineData("""{ "id": "hat", "name": "Hat", "kind": "Hat", "prices": [ 30 ], "feature": "Nowhere" }""", "ShopSettings: hat: the feature \"Nowhere\" is not in Settings/ProgressSettings.")]
    [InlineData("""{ "name": "Nameless", "kind": "Hat", "prices": [ 30 ] }""", "ShopSettings: item 2 has no id.")]
    [InlineData("""{ "id": "top-hat", "name": "Again", "kind": "Hat", "prices": [ 30 ] }""", "ShopSettings: item 2: the id \"top-hat\" is used twice.")]
    [InlineData("""{ "id": "pack", "name": "Pack", "kind": "Backpack", "look": "Cap", "prices": [ 30 ] }""", "ShopSettings: pack: a Backpack cannot look like a Cap.")]
    [InlineData("""{ "id": "trail", "name": "Trail", "kind": "Trail", "look": "Jetpack", "prices": [ 30 ] }""", "ShopSettings: trail: a Trail cannot look like a Jetpack.")]
    public void Check_levels_names_a_fault_in_the_shop_and_fails(string item, string problem)
    {
        // This item must stay valid, or its own problem would join the expected one. Its id is
        // also what the "top-hat" case repeats, and its place makes the tested item number 2.
        var first = """{ "id": "top-hat", "name": "Top hat", "kind": "Hat", "prices": [ 30 ], "feature": "TopHat" }""";
        // With two dollar signs only double braces interpolate, so the single braces remain as
        // JSON.
        File.WriteAllText(Path.Combine(assets, "Settings", "ShopSettings.json"), $$"""{ "type": "ShopSettings", "items": [ {{first}}, {{item}} ] }""");

        var result = Programs.Tools.RunInProcess("check-levels", "--assets", assets);

        Assert.Equal(1, result.ExitCode);
        // Compares the entire output, so a case's item may break one rule only, and a follow-on
        // message from the same fault would fail the test.
        Assert.Equal([problem], result.Output);
    }
}
