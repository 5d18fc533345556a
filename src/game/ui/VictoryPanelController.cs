using System.Globalization;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

/// <summary>The victory panel: counts the coins the finish earned up from zero when it appears.</summary>
public sealed class VictoryPanelController : SceneComponent
{
    public UIText? coinsText;

    public float countSeconds = 0.6f;

    private int shown;

    /// <summary>The coins the panel shows now.</summary>
    public int Shown => shown;

    protected override void OnEnabled()
    {
        var reward = World.FindFirstActive<VictoryReward>();
        int earned = Math.Max(reward?.LastReward ?? 0, 0);
        shown = 0;
        Write();
        Tweens.Of(World).To(() => shown, v =>
        {
            shown = v;
            Write();
        }, earned, countSeconds).SetEase(Ease.OutCubic).SetTarget(this);
    }

    private void Write()
    {
        if (coinsText is not null)
        {
            coinsText.Text = "+" + shown.ToString(CultureInfo.InvariantCulture);
        }
    }
}
