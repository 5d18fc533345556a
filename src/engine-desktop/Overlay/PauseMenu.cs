namespace Engine.Desktop.Overlay;

/// <summary>
/// The pause panel's items: Resume first, then the switches the program gave the host, some with
/// a volume slider. One
/// item is selected (the keyboard moves it, the mouse points at it); activating Resume asks
/// to go on, activating a switch flips it; ←/→ move the selected item's slider.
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

    /// <summary>The volume of an item's slider; null when it has none.</summary>
    public float? VolumeOf(int item) => SliderOf(item)?.Get();

    /// <summary>Sets an item's slider, kept to 0..1; nothing for an item without one.</summary>
    public void SetVolume(int item, float volume) => SliderOf(item)?.Set(Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f));

    /// <summary>Moves an item's slider by <paramref name="delta"/> (the arrow keys), rounded to tenths so steps land on the marks.</summary>
    public void NudgeVolume(int item, float delta)
    {
        if (VolumeOf(item) is float volume)
        {
            SetVolume(item, MathF.Round((volume + delta) * 10f) / 10f);
        }
    }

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

    private PauseVolume? SliderOf(int item) => item <= 0 || item >= ItemCount ? null : Toggles[item - 1].Volume;
}
