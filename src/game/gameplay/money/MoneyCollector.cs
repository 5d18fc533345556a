using Engine.Assets;
using Engine.Core;

/// <summary>The run's money: level objects add their signed amounts, kept within [0, maxAmount].</summary>
public sealed class MoneyCollector : SceneComponent
{
    public int money;

    public int maxAmount = 100;

    /// <summary>Raised after every change of <see cref="money"/>.</summary>
    public Action? onMoneyAmountChange;

    public DesignerEvent OnMoneyGain = new();

    public DesignerEvent OnMoneyLoose = new();

    public void OnLevelObjectInteract(LevelObject levelObject)
    {
        int previous = money;
        int next = previous + levelObject.money;
        money = next < 0 ? 0 : next > maxAmount ? maxAmount : next;
        if (money == previous)
        {
            return;
        }

        onMoneyAmountChange?.Invoke();
        if (money > previous)
        {
            OnMoneyGain.Invoke();
        }
        else
        {
            OnMoneyLoose.Invoke();
        }
    }

    /// <summary>
    /// Sets the money a run starts with, kept within [0, maxAmount]; the forms follow through
    /// <see cref="onMoneyAmountChange"/>, without the gain or loss events of play.
    /// </summary>
    public void StartWith(int amount)
    {
        int previous = money;
        money = Math.Clamp(amount, 0, maxAmount);
        if (money != previous)
        {
            onMoneyAmountChange?.Invoke();
        }
    }

    protected override void OnCreated() => LevelObject.onLevelObjectInteract += OnLevelObjectInteract;

    protected override void OnDestroyed() => LevelObject.onLevelObjectInteract -= OnLevelObjectInteract;
}
