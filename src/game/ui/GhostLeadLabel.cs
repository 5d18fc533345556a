using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

/// <summary>
/// On the HUD while a ghost runs: how far the player's money is ahead of the ghost's at the
/// same moment of the run ("$12 ahead of ghost", "$8 behind ghost", "Level with ghost"), in the
/// colour of the news. Hidden without a ghost, with it switched off, and from the finish on
/// (the victory card tells the rest). The label is rewritten
/// only when the lead changes, through a buffer it keeps, so a run allocates nothing for it.
/// </summary>
public sealed class GhostLeadLabel : SceneComponent
{
    public string ahead = " ahead of ghost";

    public string behind = " behind ghost";

    public string level = "Level with ghost";

    public Color aheadColor = new(0.55f, 0.95f, 0.55f);

    public Color behindColor = new(1f, 0.62f, 0.45f);

    public Color levelColor = Color.White;

    private readonly char[] buffer = new char[64];
    private UIText? label;
    private UIImage? backing;
    private GhostRunner? ghost;
    private FinishLine? finish;
    private int shown = int.MinValue;

    protected override void OnBeforeFirstFrame()
    {
        label = GameObject.GetComponentInChildren<UIText>();
        backing = GetComponent<UIImage>();
        ghost = World.FindFirstActive<GhostRunner>();
        finish = World.FindFirstActive<FinishLine>();
        Show(false);
    }

    protected override void OnFrame()
    {
        bool racing = ghost is { Racing: true } && finish is not { State: not FinishState.Armed };
        Show(racing);
        if (racing && label is not null && ghost!.Lead != shown)
        {
            Write(ghost.Lead);
        }
    }

    private void Show(bool visible)
    {
        if (label is not null && label.Enabled != visible)
        {
            label.Enabled = visible;
        }

        if (backing is not null && backing.Enabled != visible)
        {
            backing.Enabled = visible;
        }
    }

    private void Write(int lead)
    {
        shown = lead;
        if (lead == 0)
        {
            label!.SetText(level);
            label.color = levelColor;
            return;
        }

        MoneyText.Write(label!, "$", Math.Abs(lead), lead > 0 ? ahead : behind, buffer);
        label!.color = lead > 0 ? aheadColor : behindColor;
    }
}
