/// <summary>
/// The pause screen's rows and which one is chosen (the keys move the choice, the pointer
/// points at a row): activating a button presses it, activating a switch flips it, and a
/// slider moves by tenths or to a value. A button that asks first puts its question's answers
/// in place of the rows until one is pressed or the question is stepped back out of.
/// </summary>
public sealed class PauseMenu(IReadOnlyList<PauseMenuItem> items)
{
    private int askedFrom;

    /// <summary>The menu's own rows, under any question.</summary>
    public IReadOnlyList<PauseMenuItem> MenuItems { get; } = items;

    /// <summary>The question open in place of the menu; none while the menu shows.</summary>
    public PauseQuestion? Asking { get; private set; }

    /// <summary>The rows shown: the open question's answers, else the menu's own.</summary>
    public IReadOnlyList<PauseMenuItem> Items => Asking?.Answers ?? MenuItems;

    public int Count => Items.Count;

    public int Selected { get; private set; }

    /// <summary>Shows the menu on its first row (the screen has just opened).</summary>
    public void Reset()
    {
        Asking = null;
        Selected = 0;
    }

    /// <summary>Moves the choice up or down, wrapping around.</summary>
    public void Move(int delta)
    {
        int n = Count;
        if (n > 0)
        {
            Selected = (((Selected + delta) % n) + n) % n;
        }
    }

    public void Select(int item)
    {
        if (item >= 0 && item < Count)
        {
            Selected = item;
        }
    }

    /// <summary>Closes the open question, back on the row that asked it; false when none was open.</summary>
    public bool Back()
    {
        if (Asking is null)
        {
            return false;
        }

        Asking = null;
        Selected = askedFrom;
        return true;
    }

    public string Label(int item) => Items[item].Label;

    /// <summary>A switch's state; a button has none.</summary>
    public bool? IsOn(int item) => Items[item].IsOn?.Invoke();

    /// <summary>The value of a row's slider; none when it has no slider.</summary>
    public float? VolumeOf(int item) => SliderOf(item)?.Get();

    /// <summary>Sets a row's slider, kept to 0..1; nothing for a row without one.</summary>
    public void SetVolume(int item, float volume) => SliderOf(item)?.Set(Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f));

    /// <summary>Moves a row's slider by <paramref name="delta"/> (the keys), rounded to tenths so steps land on the marks.</summary>
    public void NudgeVolume(int item, float delta)
    {
        if (VolumeOf(item) is float volume)
        {
            SetVolume(item, MathF.Round((volume + delta) * 10f) / 10f);
        }
    }

    /// <summary>Presses a button (one that asks opens its question), or flips a switch; true when the game goes on after it.</summary>
    public bool Activate(int item)
    {
        if (item < 0 || item >= Count)
        {
            return false;
        }

        var row = Items[item];
        if (row.Question is { } question && Asking is null)
        {
            askedFrom = item;
            Asking = question;
            Selected = 0;
            return false;
        }

        if (row.GoesBack)
        {
            Back();
            return false;
        }

        if (row.Press is { } press)
        {
            return press();
        }

        if (row.IsOn is { } isOn && row.SetOn is { } set)
        {
            set(!isOn());
        }

        return false;
    }

    private PauseVolume? SliderOf(int item) => item >= 0 && item < Count ? Items[item].Volume : null;
}
