namespace Engine.Desktop.Input;

/// <summary>The host's jobs' actions found once among the bindings (-1: not bound), so each frame reads them by place.</summary>
internal readonly struct HostKeys
{
    public HostKeys(BoundKeys keys, HostControls controls)
    {
        Pause = keys.IndexOf(controls.Pause);
        Press = keys.IndexOf(controls.Press);
        FocusNext = keys.IndexOf(controls.FocusNext);
        FocusPrevious = keys.IndexOf(controls.FocusPrevious);
        FullScreen = keys.IndexOf(controls.FullScreen);
        SpeedHalf = keys.IndexOf(controls.SpeedHalf);
        SpeedNormal = keys.IndexOf(controls.SpeedNormal);
        SpeedDouble = keys.IndexOf(controls.SpeedDouble);
        (DragBack, DragOn) = keys.Axis(controls.DragAxis);
    }

    public int Pause { get; }

    public int Press { get; }

    public int FocusNext { get; }

    public int FocusPrevious { get; }

    public int FullScreen { get; }

    public int SpeedHalf { get; }

    public int SpeedNormal { get; }

    public int SpeedDouble { get; }

    /// <summary>The drag axis's first action: held, the stand-in drag moves back along x.</summary>
    public int DragBack { get; }

    /// <summary>The drag axis's second action: held, the stand-in drag moves on along x.</summary>
    public int DragOn { get; }
}
