namespace Engine.Desktop.Overlay;

/// <summary>A switch on the pause panel ("Sound", "Music", "Camera shake"): how to read it and how to set it.</summary>
public sealed record PauseToggle(string Label, Func<bool> IsOn, Action<bool> Set)
{
    /// <summary>A volume slider drawn beside the switch, when the switch has one.</summary>
    public PauseVolume? Volume { get; init; }
}

/// <summary>A slider of the pause panel: a value of 0..1, read and set through the program.</summary>
public sealed record PauseVolume(Func<float> Get, Action<float> Set);
