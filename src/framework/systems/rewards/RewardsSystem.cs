using System.Collections;
using Trellis.Systems.Debugging;
using Trellis.Systems.Resources;

namespace Trellis.Systems.Rewards;

/// <summary>
/// Grants rewards into resources, optionally shows them, then tells the caller. Each grant
/// is a routine of this component whose first step (the additions, and without a
/// visualization the whole grant) runs inside the call. A reward that would carry a resource
/// past its limit (2147483647) fills it up to the limit instead of being refused whole, and
/// <see cref="LastAdded"/> says what each addition really added.
/// </summary>
public sealed class RewardsSystem : TrellisSystem<RewardsSystem>
{
    private readonly List<int> lastAdded = [];

#pragma warning disable IDE1006 // The framework's name for it.
    private static RewardsSystemSettings settings => RewardsSystemSettings.Required;
#pragma warning restore IDE1006

    /// <summary>
    /// What the additions of the last grant added, in the order of its rewards: up to the
    /// resource's limit, 0 for a refused amount; a kind without an element stops the grant, so
    /// it and the rewards after it have no entry. Read right after <c>GiveReward</c>.
    /// </summary>
    public IReadOnlyList<int> LastAdded => lastAdded;

    public void GiveReward(List<RewardStruct> rewards, Action? onComplete = null, IRewardVisualization? visualization = null) =>
        StartRoutine(GiveRewardSequence(rewards, onComplete, visualization), nameof(GiveRewardSequence));

    public void GiveReward(RewardStruct rewardStruct, Action? onComplete = null, IRewardVisualization? visualization = null) =>
        GiveReward([rewardStruct], onComplete, visualization);

    public void GiveReward(RewardConfiguration rewardConfiguration, Action? onComplete = null, IRewardVisualization? visualization = null) =>
        GiveReward(rewardConfiguration.rewardStructures, onComplete, visualization);

    private IEnumerator GiveRewardSequence(List<RewardStruct> rewards, Action? onComplete, IRewardVisualization? visualization)
    {
        lastAdded.Clear();
        if (rewards.Count == 0)
        {
            DebugSystem.LogError("[RewardsSystem] - The reward structure does not contain any elements.");
            yield return null;
            yield break;
        }

        if (!AddResources(rewards))
        {
            // A kind without an element stops the grant there: what came before stays granted.
            yield break;
        }

        if (visualization is not null)
        {
            yield return StartRoutine(visualization.Invoke(), "RewardVisualization");
        }

        onComplete?.Invoke();
        if (DebugSystem.EnableTrellisMessages)
        {
            DebugSystem.Log("[RewardsSystem] - The reward was successfully awarded.");
        }

        yield return null;
    }

    private bool AddResources(List<RewardStruct> rewards)
    {
        var resources = ResourcesSystem.Required;
        foreach (var reward in rewards)
        {
            var type = settings.GetResourceType(reward.type);
            if (type is null)
            {
                return false;
            }

            // Only the room left below the limit is added: a sum past it would be refused whole.
            int room = int.MaxValue - resources.GetResourceCount(type);
            int value = reward.value > room ? room : reward.value;
            resources.AddResource(new ResourceValue { resourceType = type, value = value });
            lastAdded.Add(Math.Max(value, 0));
        }

        return true;
    }
}
