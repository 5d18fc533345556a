using Engine.Hosting;
using Game.Tests.Support;
using Trellis.Systems.Resources;

namespace Game.Tests.Shopping;

/// <summary>
/// The shop's record against its catalogue, and purchases on a disk that refuses them: what
/// the record cannot hold goes (with one line, and the player told), the rest stays; what
/// cannot be saved is not sold.
/// </summary>
public sealed class ShopRecordTests : IDisposable
{
    private readonly TemporaryFolder data = new("fl-shoprecord-");

    public void Dispose() => data.Dispose();

    private string RecordFile => Path.Combine(data.Path, "ShopRecord.json");

    // the owned entries and the worn hat in the file; what is kept ("id:tiers", worn hat); what the line names
    public static TheoryData<string, string, string, string> Records => new()
    {
        { """[ { "id": "head-start", "tiers": 2 }, { "id": "top-hat", "tiers": 1 } ]""", "top-hat", "head-start:2 top-hat:1 | top-hat", string.Empty },
        { """[ { "id": "head-start", "tiers": 0 } ]""", "", " | ", "\"head-start\" with 0 tiers" },
        { """[ { "id": "head-start", "tiers": 9 } ]""", "", "head-start:3 | ", "tiers 4 to 9 of \"head-start\" (it has 3)" },
        { """[ { "id": "top-hat", "tiers": 1 }, { "id": "top-hat", "tiers": 1 } ]""", "top-hat", "top-hat:1 | top-hat", "a second entry of \"top-hat\"" },
        { """[ null, { "id": "finish-bonus", "tiers": 1 } ]""", "", "finish-bonus:1 | ", "an empty entry" },
        { """[ { "id": "finish-bonus", "tiers": 1 } ]""", "gold-kit", "finish-bonus:1 | ", "the worn hat \"gold-kit\" (not owned)" },
        { """[ { "id": "gold-kit", "tiers": 1 } ]""", "gold-kit", "gold-kit:1 | ", "the worn hat \"gold-kit\" (not owned)" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Entries_the_catalogue_cannot_hold_are_dropped_and_the_rest_kept(string owned, string hat, string kept, string dropped)
    {
        File.WriteAllText(RecordFile, $$"""{ "owned": {{owned}}, "hat": "{{hat}}" }""");
        using var game = new ShippedGame(data.Path);

        var record = ShopRecord.LoadOrRestore();

        Assert.Equal(kept, $"{string.Join(" ", record.owned.Select(o => $"{o.id}:{o.tiers}"))} | {record.hat}");
        if (dropped.Length == 0)
        {
            Assert.Empty(game.Errors);
            Assert.False(PlayerNotices.Of(game.World).HasPending);
        }
        else
        {
            Assert.Contains(dropped, Assert.Single(game.Errors), StringComparison.Ordinal);
            Assert.Contains(dropped, Assert.Single(PlayerNotices.Of(game.World).Take()), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Without_a_catalogue_to_judge_by_nothing_is_dropped()
    {
        var assets = RepositoryPaths.CopyAssets(data.Sub("assets"));
        File.WriteAllText(Path.Combine(assets, "Settings", "ShopSettings.json"), "{ damaged");
        File.WriteAllText(RecordFile, """{ "owned": [ { "id": "top-hat", "tiers": 1 } ], "hat": "top-hat" }""");
        using var game = new ShippedGame(data.Path, assets);

        var record = ShopRecord.LoadOrRestore();

        Assert.Equal(["top-hat"], record.owned.Select(o => o.id));
        Assert.Equal("top-hat", record.hat);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_purchase_that_cannot_be_saved_is_not_made_and_the_coins_are_kept(bool backgroundSaves)
    {
        using var game = new ShippedGame(data.Path, backgroundSaves: backgroundSaves);
        var cap = ShopSettings.Instance!.Find("cap")!;
        var headStart = ShopSettings.Instance.Find("head-start")!;
        int coins = cap.prices[0] + headStart.prices[0];
        game.World.Preferences.SetInt("Resource_Coins", coins);
        game.StartUp();
        var screen = new ShopScreen(game);
        screen.Open();
        screen.Press("cap");
        var before = File.ReadAllText(RecordFile);
        game.World.Preferences.Writer = FailingFileWriter.FullDisk();

        screen.Press("head-start");

        Assert.Equal("Head start was not bought: the purchase could not be saved (the disk is full). Your coins are kept.", screen.Message);
        Assert.Equal(coins - cap.prices[0], ResourcesSystem.Instance!.GetResourceCount<Coins>());
        Assert.Equal(0, Shop.Current.TiersOwned(headStart));
        Assert.Equal($"{headStart.prices[0]} coins", screen.Row("head-start").Caption);
        Assert.Equal(before, File.ReadAllText(RecordFile));

        // Taking the cap off cannot be saved either: it stays on.
        screen.Press("cap");
        Assert.Equal("The outfit could not be changed: it could not be saved (the disk is full).", screen.Message);
        Assert.True(Shop.Current.IsWorn(cap));
        Assert.Equal("Worn", screen.Row("cap").Caption);
    }
}
