using System.Globalization;
using Engine.Core;
using Engine.UI;
using Trellis.Systems.Resources;

/// <summary>
/// The shop's screen: the coins in hand and a message line that answers each press (what was
/// bought, or why not). Its rows (<see cref="ShopRow"/>) do the buying and wearing.
/// </summary>
public sealed class ShopPanel : SceneComponent
{
    public UIText? coinsText;

    public UIText? messageText;

    public string hint = "Tab or ↑/↓ to choose, Enter to buy or wear";

    /// <summary>The message on show; empty when the panel says nothing.</summary>
    public string Message => messageText?.Text ?? string.Empty;

    public void Say(string message)
    {
        if (messageText is not null)
        {
            messageText.Text = message;
        }
    }

    protected override void OnEnabled()
    {
        Say(hint);
        ShowCoins(ResourcesSystem.Instance?.GetResourceCount<Coins>() ?? 0);
        ResourcesSystem.Instance?.SubscribeResourceChange<Coins>(ShowCoins);
    }

    protected override void OnDisabled() => ResourcesSystem.Instance?.UnsubscribeResourceChange<Coins>(ShowCoins);

    private void ShowCoins(int coins)
    {
        if (coinsText is not null)
        {
            coinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
