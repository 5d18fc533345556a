using Engine.Core;

/// <summary>
/// What a run starts with: the money in hand at the start line and the multiplier on the
/// finish's coins. The owned upgrades decide it unless a tool (a balance report) sets one for
/// the world; this is the one place both the run and such a tool read it from.
/// </summary>
public readonly record struct RunLoadout(int StartingMoney, float RewardMultiplier)
{
    /// <summary>A run with no upgrade: today's run exactly.</summary>
    public static readonly RunLoadout Plain = new(0, 1f);

    private static readonly WorldLocal<RunLoadout?> Chosen = new();

    /// <summary>The current world's loadout: the one set for it, else the owned upgrades'.</summary>
    public static RunLoadout Current => Chosen.Value ?? FromShop(Shop.Current);

    /// <summary>Sets the current world's loadout (none: back to the owned upgrades).</summary>
    public static void Use(RunLoadout? loadout) => Chosen.Value = loadout;

    public static RunLoadout FromShop(Shop shop) => Of(Shop.Items, shop.TiersOwned);

    /// <summary>
    /// The loadout of owning <paramref name="tiersOwned"/> tiers of each catalogue item: for each
    /// kind of upgrade, the effect of the owned tiers of the first item of that kind that has any.
    /// </summary>
    public static RunLoadout Of(IReadOnlyList<ShopItem> catalogue, Func<ShopItem, int> tiersOwned) => new(
        (int)Effect(catalogue, tiersOwned, ShopItemKind.StartingMoney, Plain.StartingMoney),
        Effect(catalogue, tiersOwned, ShopItemKind.FinishReward, Plain.RewardMultiplier));

    private static float Effect(IReadOnlyList<ShopItem> catalogue, Func<ShopItem, int> tiersOwned, ShopItemKind kind, float none)
    {
        foreach (var item in catalogue)
        {
            int tiers = item.kind == kind ? Math.Min(tiersOwned(item), item.effects.Length) : 0;
            if (tiers > 0)
            {
                return item.effects[tiers - 1];
            }
        }

        return none;
    }
}
