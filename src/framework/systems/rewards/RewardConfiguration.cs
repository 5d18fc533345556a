using Engine.Assets;

namespace Trellis.Systems.Rewards;

/// <summary>A reward designers put together, granted by whoever references it.</summary>
public sealed class RewardConfiguration : SettingsAsset
{
    public List<RewardStruct> rewardStructures = [];
}
