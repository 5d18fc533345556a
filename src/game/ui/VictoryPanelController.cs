using System.Globalization;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Trellis.Systems.Sound;

/// <summary>
/// The victory panel: counts the coins the finish earned up from zero when it appears, with a
/// tick of sound that climbs as it counts, while the HUD's coin counter counts along.
/// </summary>
public sealed class VictoryPanelController : SceneComponent
{
    public UIText? coinsText;

    public float countSeconds = 0.8f;

    /// <summary>The tick played as the count climbs (through the sound system and its switch).</summary>
    public Sound countSound = Sound.CountUp;

    /// <summary>How many ticks a whole count plays, at most.</summary>
    public int countTicks = 10;

    private CoinsCounterUiController? hudCounter;
    private int shown;
    private int earned;
    private int ticksPlayed;

    /// <summary>The coins the panel shows now.</summary>
    public int Shown => shown;

    protected override void OnEnabled()
    {
        var reward = World.FindFirstActive<VictoryReward>();
        earned = Math.Max(reward?.LastReward ?? 0, 0);
        hudCounter = World.FindFirstActive<CoinsCounterUiController>();
        hudCounter?.Hold();
        shown = 0;
        ticksPlayed = 0;
        Write();
        Tweens.Of(World).To(() => shown, v =>
        {
            shown = v;
            Write();
            Tick();
        }, earned, countSeconds).SetEase(Ease.OutCubic).SetTarget(this).OnComplete(() => hudCounter?.Release());
    }

    private void Write()
    {
        if (coinsText is not null)
        {
            coinsText.Text = "+" + shown.ToString(CultureInfo.InvariantCulture);
        }

        hudCounter?.ShowCounted(shown);
    }

    /// <summary>A tick each time the count passes another share of the total, one semitone higher than the last.</summary>
    private void Tick()
    {
        if (earned <= 0 || countTicks <= 0)
        {
            return;
        }

        int due = (int)((long)shown * countTicks / earned);
        if (due > ticksPlayed)
        {
            ticksPlayed = due;
            SoundSystem.Instance?.PlayComboSequenceSound(countSound, Math.Min(ticksPlayed, 12));
        }
    }
}
