namespace Engine.Desktop.Overlay;

/// <summary>A switch on the pause panel ("Sound", "Music", "Camera shake"): how to read it and how to set it.</summary>
public sealed record PauseToggle(string Label, Func<bool> IsOn, Action<bool> Set);
