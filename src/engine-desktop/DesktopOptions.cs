using Engine.Desktop.Overlay;
using Engine.Desktop.Screenshots;
using Engine.Desktop.Windowing;

namespace Engine.Desktop;

/// <summary>How the desktop host opens its window and how long it runs.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Fortune Lane";

    public WindowSize WindowSize { get; init; } = WindowSize.Portrait;

    public bool VSync { get; init; } = true;

    /// <summary>Frames a second the loop waits for when vsync does not (0: as fast as it can).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Smooths the meshes' edges with 4× multisampling.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Quit after this many frames (for screenshots and tests); none: run until the window closes.</summary>
    public int? FrameLimit { get; init; }

    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];

    public bool PauseOnFocusLoss { get; init; } = true;

    /// <summary>The TrueType font for text; by default the one in the world's assets.</summary>
    public string? FontPath { get; init; }

    /// <summary>Play the mix on the sound device (when there is one).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>The switches the pause panel offers under Resume (sound, music, camera shake), in order.</summary>
    public IReadOnlyList<PauseToggle> PauseToggles { get; init; } = [];

    /// <summary>The gamepad read each frame; null for the first pad the window library finds.</summary>
    public Engine.Desktop.Input.IGamepad? Gamepad { get; init; }
}
