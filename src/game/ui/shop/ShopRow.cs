using System.Globalization;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Trellis.Systems.Resources;

/// <summary>
/// One item of the shop: its name, what it does or what unlocks it, and a button that buys
/// it (its price), wears or takes off an owned outfit piece, or says it is locked or full. A
/// price the coins in hand do not reach shows on a grey button in red, and turns green once
/// they do. A press that cannot buy says why on the panel.
/// </summary>
public sealed class ShopRow : SceneComponent
{
    public string itemId = string.Empty;

    public UIText? nameText;

    public UIText? detailText;

    public UIText? captionText;

    public UIImage? buttonImage;

    public Color buyColor = new(0.24f, 0.75f, 0.36f);

    public Color wearColor = new(0.25f, 0.45f, 0.85f);

    public Color idleColor = new(0.35f, 0.38f, 0.45f);

    /// <summary>The button of a price the coins do not reach, and its caption.</summary>
    public Color dearColor = new(0.3f, 0.32f, 0.38f);

    public Color dearCaptionColor = new(1f, 0.6f, 0.58f);

    public Color captionColor = Color.White;

    private Shop? shop;

    public ShopItem? Item => ShopSettings.Instance?.Find(itemId);

    /// <summary>Whether the coins in hand reach the price on show (false while no price shows).</summary>
    public bool IsAffordable { get; private set; }

    /// <summary>The button's caption now: the price, Locked, Wear, Worn or Max.</summary>
    public string Caption => captionText?.Text ?? string.Empty;

    /// <summary>Makes the row show the item of that id.</summary>
    public void Bind(string id)
    {
        itemId = id;
        Refresh();
    }

    /// <summary>Buys the item, or wears or takes off an owned outfit piece; a refusal is said on the panel.</summary>
    public void Press()
    {
        var item = Item;
        if (item is null || shop is null)
        {
            return;
        }

        var panel = GameObject.GetComponentInParent<ShopPanel>();
        if (item.kind.IsOutfit() && shop.IsOwned(item))
        {
            bool wearing = !shop.IsWorn(item);
            panel?.Say(!shop.ToggleWorn(item, out var problem) ? problem : wearing ? $"Wearing {item.name}." : $"{item.name} taken off.");
            return;
        }

        if (shop.TryBuy(item, out var reason))
        {
            panel?.Say(item.kind.IsOutfit() ? $"Bought {item.name}: wearing it." : $"Bought {item.name} (tier {shop.TiersOwned(item)}).");
        }
        else
        {
            panel?.Say(reason);
        }
    }

    protected override void OnEnabled()
    {
        shop = Shop.Current;
        shop.Changed += Refresh;
        ResourcesSystem.Instance?.SubscribeResourceChange<Coins>(OnCoinsChanged);
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (shop is not null)
        {
            shop.Changed -= Refresh;
        }

        ResourcesSystem.Instance?.UnsubscribeResourceChange<Coins>(OnCoinsChanged);
    }

    private void OnCoinsChanged(int coins) => Refresh();

    private void Refresh()
    {
        var item = Item;
        IsAffordable = false;
        if (item is null || shop is null)
        {
            Write(nameText, itemId);
            Write(detailText, "not in the catalogue");
            Write(captionText, "—");
            return;
        }

        Write(nameText, item.name);
        bool unlocked = Shop.IsUnlocked(item);
        Write(detailText, unlocked ? Describe(item) : $"Unlocks at rank {PlayerRank.Shown(Shop.UnlockLevel(item))}");
        string caption;
        Color colour;
        var captionColour = captionColor;
        if (!unlocked)
        {
            (caption, colour) = ("Locked", idleColor);
        }
        else if (item.kind.IsOutfit() && shop.IsOwned(item))
        {
            (caption, colour) = shop.IsWorn(item) ? ("Worn", wearColor) : ("Wear", wearColor);
        }
        else if (shop.NextPrice(item) is int price)
        {
            IsAffordable = shop.CanAfford(price);
            (caption, colour) = (price.ToString(CultureInfo.InvariantCulture) + " coins", IsAffordable ? buyColor : dearColor);
            captionColour = IsAffordable ? captionColor : dearCaptionColor;
        }
        else
        {
            (caption, colour) = ("Max", idleColor);
        }

        Write(captionText, caption);
        if (captionText is not null)
        {
            captionText.color = captionColour;
        }

        if (buttonImage is not null)
        {
            buttonImage.color = colour;
        }
    }

    private string Describe(ShopItem item)
    {
        int tiers = shop!.TiersOwned(item);
        return item.kind switch
        {
            ShopItemKind.Hat => "Hat",
            ShopItemKind.Colours => "Colour set",
            ShopItemKind.Trail => "Trail",
            ShopItemKind.Backpack => "Backpack",
            ShopItemKind.StartingMoney => string.Create(CultureInfo.InvariantCulture, $"Start with ${Effect(item, tiers)}, {Next(item, tiers, "$")}"),
            _ => string.Create(CultureInfo.InvariantCulture, $"Finish coins ×{Effect(item, tiers)}, {Next(item, tiers, "×")}"),
        };
    }

    private static string Effect(ShopItem item, int tiers) =>
        tiers == 0 ? (item.kind == ShopItemKind.StartingMoney ? "0" : "1") : item.effects[Math.Min(tiers, item.effects.Length) - 1].ToString("0.##", CultureInfo.InvariantCulture);

    private static string Next(ShopItem item, int tiers, string unit) =>
        tiers < item.effects.Length ? $"next {unit}{item.effects[tiers].ToString("0.##", CultureInfo.InvariantCulture)}" : "maxed";

    private static void Write(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
