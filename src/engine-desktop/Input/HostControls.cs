namespace Engine.Desktop.Input;

/// <summary>
/// Which of the program's actions (named in its key bindings) do the window's own jobs, and
/// which axis holds the stand-in drag. An action the bindings do not name does nothing.
/// </summary>
public sealed record HostControls
{
    /// <summary>Pauses or resumes.</summary>
    public string Pause { get; init; } = "pause";

    /// <summary>Presses the focused button, or the front-most one on screen.</summary>
    public string Press { get; init; } = "press";

    /// <summary>Moves the focus to the next button on screen.</summary>
    public string FocusNext { get; init; } = "focusNext";

    /// <summary>Moves the focus to the previous button on screen.</summary>
    public string FocusPrevious { get; init; } = "focusPrevious";

    /// <summary>Toggles borderless full screen.</summary>
    public string FullScreen { get; init; } = "fullScreen";

    /// <summary>While frames are played back (<see cref="DesktopOptions.Frames"/>): half speed.</summary>
    public string SpeedHalf { get; init; } = "speedHalf";

    /// <summary>While frames are played back: their own speed.</summary>
    public string SpeedNormal { get; init; } = "speedNormal";

    /// <summary>While frames are played back: double speed.</summary>
    public string SpeedDouble { get; init; } = "speedDouble";

    /// <summary>
    /// The axis whose keys, while held, drag a stand-in pointer from the middle of the screen
    /// along x (back for its first action, on for its second); a menu's slider moves along it too.
    /// </summary>
    public string DragAxis { get; init; } = "drag";
}
