namespace Engine.Core;

/// <summary>The size of the screen (the window's drawing area) in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; }

    public int Height { get; set; }
}
