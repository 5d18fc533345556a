using Engine.Core;
using Engine.UI;

/// <summary>Shows the character's money in the label on its object (the one that follows the character).</summary>
public sealed class PlayerMoneyLabel : SceneComponent
{
    public string prefix = "$";

    private MoneyCollector? collector;
    private UIText? label;
    private readonly char[] buffer = new char[16];

    protected override void OnBeforeFirstFrame()
    {
        label = GetComponent<UIText>();
        collector = PlayerInstance.Instance?.GetComponent<MoneyCollector>();
        if (collector is not null)
        {
            collector.onMoneyAmountChange += Show;
        }

        Show();
    }

    protected override void OnDestroyed()
    {
        if (collector is not null)
        {
            collector.onMoneyAmountChange -= Show;
        }
    }

    private void Show()
    {
        if (label is null || collector is null)
        {
            return;
        }

        var chars = buffer.AsSpan();
        prefix.AsSpan().CopyTo(chars);
        collector.money.TryFormat(chars[prefix.Length..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        label.SetText(chars[..(prefix.Length + written)]);
    }
}
