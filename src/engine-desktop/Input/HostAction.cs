namespace Engine.Desktop.Input;

/// <summary>
/// What the window's keys can ask of the host. The host gives each a generic job; what it
/// means in a game (what a drag moves, what a button does) is the game's business.
/// </summary>
public enum HostAction
{
    /// <summary>While held, a stand-in drag moves left from the centre of the screen.</summary>
    DragLeft,

    /// <summary>While held, a stand-in drag moves right from the centre of the screen.</summary>
    DragRight,

    /// <summary>Pauses or resumes.</summary>
    Pause,

    /// <summary>Presses the focused button, or the front-most one on screen.</summary>
    Press,

    /// <summary>Moves the focus to the next button on screen.</summary>
    FocusNext,

    /// <summary>Moves the focus to the previous button on screen.</summary>
    FocusPrevious,

    /// <summary>Toggles borderless full screen.</summary>
    FullScreen,
}
