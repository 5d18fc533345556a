namespace Game.Tests.Shopping;

/// <summary>A set of owned upgrades as a tool names them, read against a small catalogue: the loadout it makes, or one line on what is wrong.</summary>
public sealed class UpgradeSetTests
{
    private static readonly ShopItem[] Catalogue =
    [
        new() { id = "cap", kind = ShopItemKind.Hat, prices = [30] },
        new() { id = "purse", kind = ShopItemKind.StartingMoney, prices = [40, 80, 160], effects = [10, 25, 40] },
        new() { id = "bonus", kind = ShopItemKind.FinishReward, prices = [60, 120], effects = [1.5f, 2.5f] },
    ];

    [Theory]
    [InlineData("purse:1", "purse:1", 10, 1f)]
    [InlineData("purse:3", "purse:3", 40, 1f)]
    [InlineData("bonus:2", "bonus:2", 0, 2.5f)]
    [InlineData(" bonus:1 , purse:2 ", "bonus:1,purse:2", 25, 1.5f)]
    public void Names_the_tiers_owned_and_makes_their_loadout(string text, string written, int money, float multiplier)
    {
        Assert.True(UpgradeSet.TryParse(text, Catalogue, out var set, out var error), error);

        Assert.Equal(new UpgradeSet(written, new RunLoadout(money, multiplier)), set);
    }

    [Theory]
    [InlineData("purse", "--upgrades takes ID:TIER pairs split by commas, e.g. head-start:2,finish-bonus:1; \"purse\" is not one.")]
    [InlineData("purse:two", "--upgrades takes ID:TIER pairs split by commas, e.g. head-start:2,finish-bonus:1; \"purse:two\" is not one.")]
    [InlineData("purse:1,", "--upgrades takes ID:TIER pairs split by commas, e.g. head-start:2,finish-bonus:1; \"\" is not one.")]
    [InlineData("wallet:1", "--upgrades: \"wallet\" is not an upgrade of the shop; its upgrades are purse (tiers 1-3), bonus (tiers 1-2).")]
    [InlineData("cap:1", "--upgrades: \"cap\" is not an upgrade of the shop; its upgrades are purse (tiers 1-3), bonus (tiers 1-2).")]
    [InlineData("bonus:3", "--upgrades: bonus has tiers 1 to 2; 3 is not one of them.")]
    [InlineData("purse:0", "--upgrades: purse has tiers 1 to 3; 0 is not one of them.")]
    [InlineData("purse:-1", "--upgrades takes ID:TIER pairs split by commas, e.g. head-start:2,finish-bonus:1; \"purse:-1\" is not one.")]
    [InlineData("purse:1,purse:2", "--upgrades names purse twice.")]
    public void Refuses_what_the_catalogue_does_not_sell_with_one_line(string text, string expected)
    {
        Assert.False(UpgradeSet.TryParse(text, Catalogue, out var set, out var error));

        Assert.Null(set);
        Assert.Equal(expected, error);
    }
}
