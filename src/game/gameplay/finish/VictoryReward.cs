using Engine.Core;
using Trellis.Systems.GlobalEvents;
using Trellis.Systems.Rewards;

/// <summary>
/// Grants coins on victory by the distance between the finish line and where the character came
/// to rest, in whole steps. A replay of a won level (from the level map) pays instead only for
/// the stars it earned beyond the level's best, at a fixed price per star, so replays cannot
/// farm coins.
/// </summary>
public sealed class VictoryReward : SceneComponent
{
    public float rewardMultiplier = 1f;

    /// <summary>The reward is rounded down to a multiple of this step (must be above 0).</summary>
    public float rewardStep = 10f;

    /// <summary>The coins the last victory really added (the reward, up to the coins' limit); -1 before the first.</summary>
    public int LastReward { get; private set; } = -1;

    /// <summary>The distance the last reward was computed from.</summary>
    public float LastDistance { get; private set; }

    /// <summary>Whether the last reward was a replay's, paid for new stars only.</summary>
    public bool LastWasReplay { get; private set; }

    /// <summary>A replay's coins: a fixed price for each star beyond the level's best, nothing for none.</summary>
    public static int ReplayAmount(int newStars, int coinsPerNewStar) => Math.Max(newStars, 0) * Math.Max(coinsPerNewStar, 0);

    /// <summary>r − (r mod step, with the sign of r), rounded up: 37.5 → 30, 49.5 → 40, 5 → 0 with the defaults.</summary>
    public static int Amount(float distance, float multiplier, float step)
    {
        double r = (double)distance * multiplier;
        return (int)Math.Ceiling(r - (r % step));
    }

    protected override void OnCreated() => Events.Subscribe(GlobalEventType.Victory, OnVictory);

    protected override void OnDestroyed() => GlobalEventsSystem.Instance?.Unsubscribe(GlobalEventType.Victory, OnVictory);

    private static GlobalEventsSystem Events => GlobalEventsSystem.Required;

    private void OnVictory()
    {
        var player = PlayerInstance.Required;
        LastDistance = System.Numerics.Vector3.Distance(Transform.Position, player.Transform.Position);
        LastWasReplay = PlayedLevel.Current is { IsReplay: true };
        // The finish-reward upgrade multiplies the designers' multiplier (1 without one: unchanged).
        int amount = LastWasReplay
            ? ReplayAmount(World.FindFirstActive<VictoryStars>()?.NewStars ?? 0, StarsSettings.Current.replayCoinsPerNewStar)
            : Amount(LastDistance, rewardMultiplier * RunLoadout.Current.RewardMultiplier, rewardStep);
        var rewards = RewardsSystem.Required;
        LastReward = 0;
        rewards.GiveReward(new RewardStruct(RewardType.Coins, amount));
        LastReward = rewards.LastAdded.Count > 0 ? rewards.LastAdded[0] : 0;
    }
}
