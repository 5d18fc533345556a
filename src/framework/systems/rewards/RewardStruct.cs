namespace Trellis.Systems.Rewards;

/// <summary>One reward: a kind and an amount.</summary>
[Serializable]
public struct RewardStruct
{
    public RewardType type;

    public int value;

    /// <summary>A negative amount becomes 0.</summary>
    public RewardStruct(RewardType type, int value)
    {
        this.type = type;
        this.value = Math.Clamp(value, 0, int.MaxValue);
    }
}
