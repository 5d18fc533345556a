/*
 * Finds a reward kind's element by its enum value and hands out one field of it: the resource
 * class for RewardsSystem's grants, the sprite for visualizations. A kind without an element gives
 * null.
 */
using Engine.Assets;
using Trellis.Miscellaneous;
using Trellis.Systems;
using Trellis.Systems.Rewards;

/// <summary>The reward kinds: which resource each fills and which icon shows it.</summary>
public sealed class RewardsSystemSettings : TrellisSystemSettings<RewardsSystemSettings>
{
    public RewardElement[] rewards = [];

    /// <summary>
    /// valueChanged comes first, so the name checks are skipped while it is false.
    /// </summary>
    protected override bool ValidateAll =>
        valueChanged && ValidateStringsBase(rewards, r => r.name) && ValidateDuplicateBase(rewards, r => r.name);

    public ClassReference? GetResourceType(RewardType type) => Find(type)?.resourceType;

    public string? GetSprite(RewardType type) => Find(type)?.sprite;

    private RewardElement? Find(RewardType type) =>
        NamedElements.Find(rewards, static r => r.name, type, static t => $"[RewardsSystemSettings] - A Reward with the {t} type was not found");
}
