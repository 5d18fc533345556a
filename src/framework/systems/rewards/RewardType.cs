namespace Trellis.Systems.Rewards;

/// <summary>Reward kinds; members other than None carry the name hash of their element's name.</summary>
public enum RewardType
{
    None = 0,
    Coins = 1554778960,
    XP = 119047846,
}
