using Engine.Core;

/// <summary>On the player: the run starts with the loadout's money (nothing changes without the upgrade).</summary>
public sealed class RunStartMoney : SceneComponent
{
    protected override void OnBeforeFirstFrame()
    {
        int money = RunLoadout.Current.StartingMoney;
        if (money > 0)
        {
            GetComponent<MoneyCollector>()?.StartWith(money);
        }
    }
}
