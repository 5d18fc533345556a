using System.Globalization;

/// <summary>
/// A set of upgrades a tool treats as owned, written "head-start:2,finish-bonus:1": shop
/// upgrade ids, each with the number of its tiers owned. It is checked against the catalogue
/// and turned into the run's loadout by the shop's own rule.
/// </summary>
public sealed record UpgradeSet(string Text, RunLoadout Loadout)
{
    /// <summary>How the text is written, for usage lines.</summary>
    public const string Form = "ID:TIER pairs split by commas, e.g. head-start:2,finish-bonus:1";

    /// <summary>Reads <paramref name="text"/> against <paramref name="catalogue"/>; false with one line saying what is wrong.</summary>
    public static bool TryParse(string text, IReadOnlyList<ShopItem> catalogue, out UpgradeSet? set, out string error)
    {
        set = null;
        var owned = new Dictionary<ShopItem, int>();
        var names = new List<string>();
        foreach (var part in text.Split(','))
        {
            var pair = part.Trim();
            int colon = pair.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || !int.TryParse(pair.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int tiers))
            {
                error = $"--upgrades takes {Form}; \"{pair}\" is not one.";
                return false;
            }

            var id = pair[..colon].Trim();
            var item = FindUpgrade(catalogue, id);
            if (item is null)
            {
                error = $"--upgrades: \"{id}\" is not an upgrade of the shop; its upgrades are {Upgrades(catalogue)}.";
                return false;
            }

            if (tiers < 1 || tiers > item.Tiers)
            {
                error = $"--upgrades: {id} has tiers 1 to {item.Tiers}; {tiers} is not one of them.";
                return false;
            }

            if (!owned.TryAdd(item, tiers))
            {
                error = $"--upgrades names {id} twice.";
                return false;
            }

            names.Add(string.Create(CultureInfo.InvariantCulture, $"{id}:{tiers}"));
        }

        set = new UpgradeSet(string.Join(',', names), RunLoadout.Of(catalogue, item => owned.GetValueOrDefault(item)));
        error = string.Empty;
        return true;
    }

    private static ShopItem? FindUpgrade(IReadOnlyList<ShopItem> catalogue, string id)
    {
        foreach (var item in catalogue)
        {
            if (!item.kind.IsOutfit() && string.Equals(item.id, id, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>"head-start (tiers 1-3), finish-bonus (tiers 1-3)".</summary>
    private static string Upgrades(IReadOnlyList<ShopItem> catalogue)
    {
        var upgrades = new List<string>();
        foreach (var item in catalogue)
        {
            if (!item.kind.IsOutfit())
            {
                upgrades.Add(string.Create(CultureInfo.InvariantCulture, $"{item.id} (tiers 1-{item.Tiers})"));
            }
        }

        return upgrades.Count == 0 ? "none" : string.Join(", ", upgrades);
    }
}
