/// <summary>
/// One row of the pause screen: a button that does something when pressed (Resume goes on), a
/// button that asks first (Quit: a question whose answer does the work), or a switch ("Sound",
/// "Camera shake") read and set through the game, some with a volume slider.
/// </summary>
public sealed record PauseMenuItem
{
    private PauseMenuItem(string label) => Label = label;

    /// <summary>Goes on with the game: the first row of every pause screen.</summary>
    public static PauseMenuItem Resume { get; } = Button("Resume", () => true);

    /// <summary>Steps back out of a question, doing nothing: the last answer of every question.</summary>
    public static PauseMenuItem Cancel { get; } = new("Cancel") { GoesBack = true };

    public string Label { get; }

    /// <summary>A button's press; true when the game goes on after it.</summary>
    public Func<bool>? Press { get; private init; }

    /// <summary>What a button asks before anything is done.</summary>
    public PauseQuestion? Question { get; private init; }

    /// <summary>A button that closes the question it answers.</summary>
    public bool GoesBack { get; private init; }

    /// <summary>A switch's state.</summary>
    public Func<bool>? IsOn { get; private init; }

    /// <summary>Sets a switch.</summary>
    public Action<bool>? SetOn { get; private init; }

    /// <summary>A switch's volume slider, when it has one.</summary>
    public PauseVolume? Volume { get; private init; }

    public bool IsSwitch => IsOn is not null;

    /// <summary>A button: <paramref name="press"/> does its work and says whether the game goes on after it.</summary>
    public static PauseMenuItem Button(string label, Func<bool> press) => new(label) { Press = press };

    /// <summary>A button that asks <paramref name="question"/> first, offering <paramref name="answer"/> (which does the work) and Cancel.</summary>
    public static PauseMenuItem Ask(string label, string question, PauseMenuItem answer) => new(label) { Question = new PauseQuestion(question, answer) };

    public static PauseMenuItem Switch(string label, Func<bool> isOn, Action<bool> set, PauseVolume? volume = null) =>
        new(label) { IsOn = isOn, SetOn = set, Volume = volume };
}

/// <summary>A slider of the pause screen: a value of 0..1, read and set through the game.</summary>
public sealed record PauseVolume(Func<float> Get, Action<float> Set);
