namespace Engine.Desktop;

/// <summary>The window cannot be opened here: no display, or the graphics driver refused.</summary>
public sealed class DesktopUnavailableException(string message) : Exception(message);
