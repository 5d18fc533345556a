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

    public static RunLoadout FromShop(Shop shop) => new(
        (int)shop.Effect(ShopItemKind.StartingMoney, Plain.StartingMoney),
        shop.Effect(ShopItemKind.FinishReward, Plain.RewardMultiplier));
}
