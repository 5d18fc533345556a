using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Persistence;
using Trellis.Miscellaneous;
using Trellis.Systems.Progress;
using Trellis.Systems.Resources;

/// <summary>
/// The shop's rules over the catalogue, the saved record and the coins: what is for sale,
/// what it costs, buying (coins taken through the resources system, never below zero) and
/// wearing. One per world, loaded from the record file when first asked for; every change is
/// saved at once and announced through <see cref="Changed"/>.
/// </summary>
public sealed class Shop
{
    private static readonly WorldLocal<Shop?> Instance = new();

    private Shop(ShopRecord record) => Record = record;

    /// <summary>Raised after every purchase and every change of what is worn.</summary>
    public event Action? Changed;

    public ShopRecord Record { get; }

    /// <summary>The current world's shop, its record read (or restored) on first use.</summary>
    public static Shop Current => Instance.Value ??= new Shop(ShopRecord.LoadOrRestore());

    public static IReadOnlyList<ShopItem> Items => ShopSettings.Instance?.items ?? [];

    public int TiersOwned(ShopItem item)
    {
        foreach (var owned in Record.owned)
        {
            if (string.Equals(owned.id, item.id, StringComparison.Ordinal))
            {
                return Math.Clamp(owned.tiers, 0, item.Tiers);
            }
        }

        return 0;
    }

    public bool IsOwned(ShopItem item) => TiersOwned(item) > 0;

    /// <summary>The price of the next tier, or none when all are owned.</summary>
    public int? NextPrice(ShopItem item)
    {
        int owned = TiersOwned(item);
        return owned < item.prices.Length && owned < item.Tiers ? item.prices[owned] : null;
    }

    /// <summary>Whether the progress feature the item names is unlocked (the progress system decides).</summary>
    public static bool IsUnlocked(ShopItem item) =>
        string.IsNullOrEmpty(item.feature)
        || (ShopSettings.FindFeature(ProgressSettings.Instance, item.feature) is not null
            && ProgressSystem.Instance is { } progress
            && progress.FeatureIsUnlocked((GameFeatureType)NameHash.Of(item.feature)));

    /// <summary>The progress level from which the item is for sale.</summary>
    public static int UnlockLevel(ShopItem item) =>
        string.IsNullOrEmpty(item.feature) ? 0 : ShopSettings.FindFeature(ProgressSettings.Instance, item.feature)?.ProgressLevelRequired ?? 0;

    /// <summary>Whether the coins in hand pay <paramref name="price"/>.</summary>
    public bool CanAfford(int price) => Coins >= price;

    /// <summary>Why the next tier of the item cannot be bought now; none when it can.</summary>
    public string? WhyNot(ShopItem item)
    {
        if (!IsUnlocked(item))
        {
            return $"{item.name} unlocks at rank {PlayerRank.Shown(UnlockLevel(item))}.";
        }

        if (NextPrice(item) is not int price)
        {
            return item.kind.IsOutfit() ? $"You own {item.name} already." : $"{item.name} is fully upgraded.";
        }

        int coins = Coins;
        return coins < price
            ? string.Create(CultureInfo.InvariantCulture, $"Not enough coins for {item.name}: it costs {price}, you have {coins}.")
            : null;
    }

    /// <summary>Buys the next tier of the item; false (and the reason, for the player) when it cannot be bought.</summary>
    public bool TryBuy(ShopItem item, out string reason)
    {
        var why = WhyNot(item);
        if (why is not null)
        {
            reason = why;
            return false;
        }

        int price = NextPrice(item)!.Value;
        var resources = ResourcesSystem.Required;
        int before = resources.GetResourceCount<Coins>();
        resources.TakeResource<Coins>(price);
        if (resources.GetResourceCount<Coins>() != before - price)
        {
            // The resource refused the take (it never goes below zero): nothing is bought.
            reason = $"The coins could not be taken for {item.name}.";
            return false;
        }

        var kept = Snapshot();
        Own(item);
        if (item.kind.IsOutfit())
        {
            SetWorn(item.kind, item.id);
        }

        var problem = Save();
        if (problem is not null)
        {
            // What cannot be kept is not sold: the record and the coins are as they were.
            Restore(kept);
            resources.AddResource<Coins>(price);
        }

        Changed?.Invoke();
        reason = problem is null ? string.Empty : $"{item.name} was not bought: the purchase could not be saved ({problem}). Your coins are kept.";
        return problem is null;
    }

    /// <summary>The worn piece of an outfit slot, if any.</summary>
    public ShopItem? Worn(ShopItemKind slot) => ShopSettings.Instance?.Find(WornId(slot));

    public bool IsWorn(ShopItem item) => string.Equals(WornId(item.kind), item.id, StringComparison.Ordinal);

    /// <summary>Puts an owned outfit piece on, or takes it off when it is worn; false for anything else, or (with the reason) when the change could not be saved.</summary>
    public bool ToggleWorn(ShopItem item) => ToggleWorn(item, out _);

    public bool ToggleWorn(ShopItem item, out string reason)
    {
        reason = string.Empty;
        if (!item.kind.IsOutfit() || !IsOwned(item))
        {
            return false;
        }

        var before = WornId(item.kind);
        SetWorn(item.kind, IsWorn(item) ? string.Empty : item.id);
        var problem = Save();
        if (problem is not null)
        {
            SetWorn(item.kind, before);
            reason = $"The outfit could not be changed: it could not be saved ({problem}).";
        }

        Changed?.Invoke();
        return problem is null;
    }

    private static int Coins => ResourcesSystem.Instance?.GetResourceCount<Coins>() ?? 0;

    private void Own(ShopItem item)
    {
        foreach (var owned in Record.owned)
        {
            if (string.Equals(owned.id, item.id, StringComparison.Ordinal))
            {
                owned.tiers++;
                return;
            }
        }

        Record.owned.Add(new OwnedItem { id = item.id, tiers = 1 });
    }

    private string WornId(ShopItemKind slot) => slot switch
    {
        ShopItemKind.Hat => Record.hat,
        ShopItemKind.Colours => Record.colours,
        ShopItemKind.Trail => Record.trail,
        ShopItemKind.Backpack => Record.backpack,
        _ => string.Empty,
    };

    private void SetWorn(ShopItemKind slot, string id)
    {
        switch (slot)
        {
            case ShopItemKind.Hat: Record.hat = id; break;
            case ShopItemKind.Colours: Record.colours = id; break;
            case ShopItemKind.Trail: Record.trail = id; break;
            case ShopItemKind.Backpack: Record.backpack = id; break;
        }
    }

    /// <summary>Writes the record; why it could not be written (for the player), or none.</summary>
    private string? Save()
    {
        string? problem = null;
        try
        {
            Record.SaveToJSON();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The shop record could not be saved: {e.Message}");
            problem = WriteFailure.Describe(e);
        }

        return problem;
    }

    /// <summary>What the record holds now: the owned items (copied) and the worn piece of every outfit slot.</summary>
    private (OwnedItem[] Owned, (ShopItemKind Slot, string Id)[] Worn) Snapshot() =>
        ([.. Record.owned.Select(o => new OwnedItem { id = o.id, tiers = o.tiers })], [.. Enum.GetValues<ShopItemKind>().Where(k => k.IsOutfit()).Select(k => (k, WornId(k)))]);

    private void Restore((OwnedItem[] Owned, (ShopItemKind Slot, string Id)[] Worn) snapshot)
    {
        Record.owned = [.. snapshot.Owned];
        foreach (var (slot, id) in snapshot.Worn)
        {
            SetWorn(slot, id);
        }
    }
}
