namespace Engine.Desktop.Overlay;

/// <summary>
/// The pause panel's items: Resume first, then the switches the program gave the host. One
/// item is selected (the keyboard moves it, the mouse points at it); activating Resume asks
/// to go on, activating a switch flips it.
/// </summary>
public sealed class PauseMenu(IReadOnlyList<PauseToggle> toggles)
{
    public const string ResumeLabel = "Resume";

    public IReadOnlyList<PauseToggle> Toggles { get; } = toggles;

    public int ItemCount => 1 + Toggles.Count;

    public int Selected { get; private set; }

    /// <summary>Selects Resume (the panel has just opened).</summary>
    public void Reset() => Selected = 0;

    /// <summary>Moves the selection up or down, wrapping around.</summary>
    public void Move(int delta)
    {
        int n = ItemCount;
        Selected = (((Selected + delta) % n) + n) % n;
    }

    public void Select(int item)
    {
        if (item >= 0 && item < ItemCount)
        {
            Selected = item;
        }
    }

    public string Label(int item) => item == 0 ? ResumeLabel : Toggles[item - 1].Label;

    /// <summary>A switch's state; Resume has none.</summary>
    public bool? IsOn(int item) => item == 0 ? null : Toggles[item - 1].IsOn();

    /// <summary>Activates an item; true when it was Resume (the caller goes on).</summary>
    public bool Activate(int item)
    {
        if (item <= 0 || item >= ItemCount)
        {
            return item == 0;
        }

        var toggle = Toggles[item - 1];
        toggle.Set(!toggle.IsOn());
        return false;
    }
}
