using System.Globalization;
using Trellis.Miscellaneous;

/// <summary>What the player owns from the shop and which outfit pieces they wear, kept in a file of its own.</summary>
[Serializable]
public sealed class ShopRecord : JSONSerialized<ShopRecord>
{
    /// <summary>Owned items with the tiers bought (1 for an outfit piece).</summary>
    public List<OwnedItem> owned = [];

    /// <summary>The id of the worn hat, colour set, trail and backpack; empty for none.</summary>
    public string hat = string.Empty;

    public string colours = string.Empty;

    public string trail = string.Empty;

    public string backpack = string.Empty;

    protected override string? PlayerDescription => "your shop purchases";

    /// <summary>
    /// Against the catalogue: an item it does not sell, a second entry of one item and an entry
    /// of no tiers go; tiers beyond the item's are cut to its tiers; a worn piece that is not
    /// owned is taken off. Without a catalogue (its file unreadable, reported apart) nothing is
    /// judged, so a broken catalogue never empties the record.
    /// </summary>
    protected override IReadOnlyList<string> DropInvalidEntries()
    {
        var dropped = new List<string>();
        owned ??= [];
        if (ShopSettings.Instance is not { } catalogue)
        {
            return dropped;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        owned.RemoveAll(entry =>
        {
            var item = entry is null ? null : catalogue.Find(entry.id);
            string? why = entry is null ? "an empty entry"
                : item is null ? $"\"{entry.id}\" (not sold in the shop)"
                : !seen.Add(entry.id) ? $"a second entry of \"{entry.id}\""
                : entry.tiers < 1 ? string.Create(CultureInfo.InvariantCulture, $"\"{entry.id}\" with {entry.tiers} tiers")
                : null;
            if (why is not null)
            {
                dropped.Add(why);
                return true;
            }

            if (entry!.tiers > item!.Tiers)
            {
                dropped.Add(string.Create(CultureInfo.InvariantCulture, $"tiers {item.Tiers + 1} to {entry.tiers} of \"{entry.id}\" (it has {item.Tiers})"));
                entry.tiers = item.Tiers;
            }

            return false;
        });

        hat = Worn(catalogue, ShopItemKind.Hat, hat, dropped);
        colours = Worn(catalogue, ShopItemKind.Colours, colours, dropped);
        trail = Worn(catalogue, ShopItemKind.Trail, trail, dropped);
        backpack = Worn(catalogue, ShopItemKind.Backpack, backpack, dropped);
        return dropped;
    }

    /// <summary>The worn id of a slot if it is an owned piece of that slot; else none, noted.</summary>
    private string Worn(ShopSettings catalogue, ShopItemKind slot, string? id, List<string> dropped)
    {
        if (string.IsNullOrEmpty(id))
        {
            return string.Empty;
        }

        if (catalogue.Find(id) is { } item && item.kind == slot && owned.Exists(o => string.Equals(o.id, id, StringComparison.Ordinal)))
        {
            return id;
        }

        dropped.Add($"the worn {slot.ToString().ToLowerInvariant()} \"{id}\" (not owned)");
        return string.Empty;
    }
}

/// <summary>An item the player bought, and how many of its tiers.</summary>
[Serializable]
public sealed class OwnedItem
{
    public string id = string.Empty;

    public int tiers;
}
