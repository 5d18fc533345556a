using System.Globalization;
using Engine.Core;
using Engine.Effects;
using Engine.Mathematics;
using Engine.Tweening;
using Engine.UI;
using Trellis.Systems.Progress;
using Trellis.Systems.Sound;

/// <summary>
/// The victory card's progress row: the XP the victory earned and a bar toward the next
/// progress level. When the XP raised the level, the level-up gets its moment: the banner
/// pops in naming what it unlocked, its sound plays, and a burst and a flash go off around
/// the character.
/// </summary>
public sealed class VictoryProgressRow : SceneComponent
{
    public UIText? xpText;

    public ProgressBar? bar;

    public UIText? levelText;

    public SceneObject? levelUpBanner;

    public UIText? levelUpText;

    public Color burstColor = new(0.55f, 0.8f, 1f);

    private bool shown;

    /// <summary>The level-up line on show, empty without one.</summary>
    public string LevelUpMessage { get; private set; } = string.Empty;

    protected override void OnEnabled()
    {
        shown = false;
        levelUpBanner?.SetActive(false);
        LevelUpMessage = string.Empty;
        Show();
    }

    // The grant and the panel are both answers to the victory: whichever comes second shows it.
    protected override void OnFrame()
    {
        if (!shown)
        {
            Show();
        }
    }

    private void Show()
    {
        var xp = World.FindFirstActive<VictoryXP>();
        var progress = ProgressSystem.Instance;
        if (xp is null || xp.LastXP < 0 || progress is null)
        {
            return;
        }

        shown = true;
        if (xpText is not null)
        {
            xpText.Text = "+" + xp.LastXP.ToString(CultureInfo.InvariantCulture) + " XP";
        }

        int level = progress.CurrentProgressLevel;
        var levels = ProgressSettings.Instance?.levelSettings ?? [];
        int current = progress.CurrentXP;
        if (level < levels.Count)
        {
            bar?.SetRange(0f, Math.Max(levels[level].XpRequired, 1));
            bar?.SetValue(current, animate: true);
            Write(levelText, string.Create(CultureInfo.InvariantCulture, $"Rank {level}: {current}/{levels[level].XpRequired} XP to rank {level + 1}"));
        }
        else
        {
            bar?.SetRange(0f, 1f);
            bar?.SetValue(1f, animate: true);
            Write(levelText, string.Create(CultureInfo.InvariantCulture, $"Rank {level}: the top rank"));
        }

        if (xp.LevelAfter > xp.LevelBefore)
        {
            LevelUp(xp.LevelBefore, xp.LevelAfter);
        }
    }

    private void LevelUp(int before, int after)
    {
        var unlocked = new List<string>();
        foreach (var item in Shop.Items)
        {
            int at = Shop.UnlockLevel(item);
            if (!string.IsNullOrEmpty(item.feature) && at > before && at <= after)
            {
                unlocked.Add(item.name);
            }
        }

        LevelUpMessage = unlocked.Count == 0
            ? string.Create(CultureInfo.InvariantCulture, $"Rank {after}!")
            : string.Create(CultureInfo.InvariantCulture, $"Rank {after}! Unlocked: {string.Join(", ", unlocked)}");
        Write(levelUpText, LevelUpMessage);
        levelUpBanner?.SetActive(true);
        var effects = EffectsHub.Of(World);
        if (levelUpBanner is not null)
        {
            // Pops in from small with a little overshoot.
            var banner = levelUpBanner.Transform;
            banner.LocalScale = new System.Numerics.Vector3(0.5f);
            Tweens.Of(World).To(() => banner.LocalScale, v => banner.LocalScale = v, System.Numerics.Vector3.One, 0.45f).SetEase(Ease.OutBack).SetTarget(this);
        }

        effects.Flash.Flash(burstColor.WithAlpha(0.35f), 0.15f);
        if (PlayerInstance.Instance is { } player)
        {
            effects.Particles.Burst(player.Transform.TransformPoint(new System.Numerics.Vector3(0f, 1.2f, 0f)), new BurstStyle(30, burstColor, 3f, 6f, 0.6f, 1.1f, 0.14f));
        }

        SoundSystem.Instance?.PlaySound(Sound.LevelUp);
    }

    private static void Write(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
