using Engine.Core;
using Trellis.Systems.GlobalEvents;
using Trellis.Systems.Progress;
using Trellis.Systems.Rewards;

/// <summary>
/// Grants XP on victory through the rewards system: a base amount, more for each level
/// number, more for each metre the character slid past the finish line. The progress system
/// turns the XP into progress levels. Subscribes after the finish's coin reward, whose
/// distance it reads. A replay of a won level earns no XP.
/// </summary>
public sealed class VictoryXP : SceneComponent
{
    public int baseXP = 30;

    public int xpPerLevel = 10;

    public float xpPerMetre = 2f;

    /// <summary>The XP the last victory really added (up to the XP's limit); -1 before one.</summary>
    public int LastXP { get; private set; } = -1;

    /// <summary>The progress level before the last victory's XP, and after it.</summary>
    public int LevelBefore { get; private set; }

    public int LevelAfter { get; private set; }

    /// <summary>base + perLevel × (level − 1) + perMetre × distance, rounded down, never below 0.</summary>
    public static int Amount(int baseXP, int perLevel, float perMetre, int levelNumber, float distance) =>
        Math.Max(0, baseXP + (perLevel * Math.Max(levelNumber - 1, 0)) + (int)MathF.Floor(perMetre * Math.Max(distance, 0f)));

    protected override void OnCreated() => GlobalEventsSystem.Instance?.Subscribe(GlobalEventType.Victory, OnVictory);

    protected override void OnDestroyed() => GlobalEventsSystem.Instance?.Unsubscribe(GlobalEventType.Victory, OnVictory);

    private void OnVictory()
    {
        var progress = ProgressSystem.Instance;
        var rewards = RewardsSystem.Instance;
        if (progress is null || rewards is null)
        {
            return;
        }

        LevelBefore = progress.CurrentProgressLevel;
        LevelAfter = LevelBefore;
        if (PlayedLevel.Current is not { IsReplay: false } level)
        {
            LastXP = 0;
            return;
        }

        float distance = World.FindFirstActive<VictoryReward>()?.LastDistance ?? 0f;
        int amount = Amount(baseXP, xpPerLevel, xpPerMetre, level.Number, distance);
        LastXP = 0;
        rewards.GiveReward(new RewardStruct(RewardType.XP, amount));
        LastXP = rewards.LastAdded.Count > 0 ? rewards.LastAdded[0] : 0;
        LevelAfter = progress.CurrentProgressLevel;
    }
}
