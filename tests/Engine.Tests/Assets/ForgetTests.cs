using Engine.Assets;

namespace Engine.Tests.Assets;

/// <summary>Settings that list templates: letting go of a template lets go of the list too.</summary>
public sealed class ShelfSettings : SettingsAsset
{
    public List<ObjectTemplate?> items = [];
}

/// <summary>
/// Letting the store go of files a designer changed: what was read from them and what was
/// made of them is read again, everything else is kept, and faults are told anew.
/// </summary>
public sealed class ForgetTests : IDisposable
{
    private readonly TestWorld t = new();

    public ForgetTests()
    {
        t.WriteAsset("Templates/Coin", """{ "name": "Coin", "components": [ { "type": "Valuable", "money": 5 } ] }""");
        t.WriteAsset("Templates/Pair", """
            { "name": "Pair", "children": [
              { "name": "Left", "template": "Templates/Coin", "set": { "Valuable.money": 7 } },
              { "name": "Right", "template": "Templates/Coin" } ] }
            """);
        t.WriteAsset("Templates/Level", """{ "name": "Level", "children": [ { "name": "P", "template": "Templates/Pair" } ] }""");
        t.WriteAsset("Templates/Lone", """{ "name": "Lone", "components": [ { "type": "Valuable", "money": 1 } ] }""");
        t.WriteAsset("Settings/Shelf", """{ "type": "ShelfSettings", "items": [ "Templates/Level", "Templates/Lone" ] }""");
        t.WriteAsset("Settings/Tuning", """{ "type": "TuningSettings", "speed": 2 }""");
    }

    public void Dispose() => t.Dispose();

    private AssetStore Store => t.World.Assets;

    [Fact]
    public void A_changed_template_is_read_again_with_what_nests_it_and_the_list_that_names_them()
    {
        var shelf = (ShelfSettings)Store.LoadSettings("Settings/Shelf")!;
        var lone = Store.LoadTemplate("Templates/Lone");
        var tuning = Store.LoadSettings("Settings/Tuning");
        var oldLevel = shelf.items[0]!;
        var built = t.World.Instantiate(oldLevel);
        t.WriteAsset("Templates/Coin", """{ "name": "Coin", "components": [ { "type": "Valuable", "money": 50 } ] }""");

        var dropped = Store.Forget(["Templates/Coin"]);

        Assert.Equal(["Settings/Shelf", "Templates/Coin", "Templates/Level", "Templates/Pair"], dropped.Order(StringComparer.Ordinal));
        Assert.False(shelf.IsAlive);
        var newShelf = (ShelfSettings)Store.LoadSettings("Settings/Shelf")!;
        var level = newShelf.items[0]!;
        Assert.NotSame(oldLevel, level);
        Assert.Equal(50, Money(level.Prototype, "P/Right"));
        Assert.Equal(7, Money(level.Prototype, "P/Left"));
        Assert.Same(lone, Store.LoadTemplate("Templates/Lone"));
        Assert.Same(lone, newShelf.items[1]);
        Assert.Same(tuning, Store.LoadSettings("Settings/Tuning"));

        // What was made of the old files works on: it changes at its next load.
        Assert.True(oldLevel.IsAlive);
        Assert.Equal(5, Money(built, "P/Right"));
        Assert.Equal(5, Money(t.World.Instantiate(oldLevel), "P/Right"));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void What_is_made_from_a_file_is_known_before_anything_is_let_go_of()
    {
        Store.LoadSettings("Settings/Shelf");
        var pair = Store.LoadTemplate("Templates/Pair");

        Assert.Equal(["Settings/Shelf", "Templates/Level", "Templates/Pair"], Store.MadeFrom(["Templates/Pair"]).Order(StringComparer.Ordinal));
        Assert.Equal(["Templates/Lone"], Store.MadeFrom(["Templates/Lone"]).Where(p => p != "Settings/Shelf"));
        Assert.Same(pair, Store.LoadTemplate("Templates/Pair"));
    }

    [Fact]
    public void A_fault_is_told_once_until_its_file_is_let_go_of_then_told_again()
    {
        t.WriteAsset("Templates/Lone", """{ "name": "Lone", "components": [ { "type": "Valuable", "money": "many" } ] }""");
        Assert.Null(Store.LoadTemplate("Templates/Lone"));
        Assert.Null(Store.LoadTemplate("Templates/Lone"));
        Assert.Single(t.Errors);

        Store.Forget(["Templates/Lone"]);
        Assert.Null(Store.LoadTemplate("Templates/Lone"));
        Assert.Equal(2, t.Errors.Count);
        Assert.Equal(t.Errors[0], t.Errors[1]);

        t.WriteAsset("Templates/Lone", """{ "name": "Lone", "components": [ { "type": "Valuable", "money": 3 } ] }""");
        Store.Forget(["Templates/Lone"]);
        Assert.Equal(3, Store.LoadTemplate("Templates/Lone")!.GetComponent<Valuable>()!.money);
    }

    [Fact]
    public void A_list_that_named_a_broken_template_reads_it_again_once_the_template_is_fixed()
    {
        t.WriteAsset("Settings/Shelf", """{ "type": "ShelfSettings", "items": [ "Templates/Broken" ] }""");
        t.WriteAsset("Templates/Broken", """{ "name": "Broken", "components": [ { "type": "Valuable", "money": 1.5 } ] }""");
        Assert.Null(Store.LoadSettings("Settings/Shelf"));

        t.WriteAsset("Templates/Broken", """{ "name": "Broken", "components": [ { "type": "Valuable", "money": 2 } ] }""");
        var dropped = Store.Forget(["Templates/Broken"]);

        Assert.Contains("Settings/Shelf", dropped);
        var shelf = (ShelfSettings)Store.LoadSettings("Settings/Shelf")!;
        Assert.Equal(2, shelf.items[0]!.GetComponent<Valuable>()!.money);
    }

    [Theory]
    [InlineData("Templates/Props/Gate.json", "Templates/Props/Gate")]
    [InlineData("Settings/LevelsList.json", "Settings/LevelsList")]
    [InlineData("Audio/Jump.wav", null)]
    [InlineData("../elsewhere/Gate.json", null)]
    public void A_file_is_named_by_its_asset_path_when_it_is_data_of_the_folder(string file, string? assetPath)
    {
        Assert.Equal(assetPath, Store.AssetPathOf(Path.Combine(t.AssetRoot, file)));
    }

    private static int Money(Engine.Core.SceneObject root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<Valuable>()!.money;
}
