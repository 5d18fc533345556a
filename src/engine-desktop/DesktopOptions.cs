using Engine.Desktop.Input;
using Engine.Desktop.Screenshots;
using Engine.Desktop.Windowing;
using Engine.Hosting;
using Engine.UI.Sprites;

namespace Engine.Desktop;

/// <summary>How the desktop host opens its window and how long it runs.</summary>
public sealed record DesktopOptions
{
    /// <summary>The window's title; the program gives its own name and version.</summary>
    public string Title { get; init; } = "Window";

    /// <summary>
    /// The name the desktop knows the program's windows by, to match them with its menu entry
    /// (on X11 the window's class and instance, WM_CLASS); null: the title at opening.
    /// </summary>
    public string? WindowClass { get; init; }

    /// <summary>The window's drawing area; the program chooses it.</summary>
    public required WindowSize WindowSize { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Frames a second the loop waits for when vsync does not (0: as fast as it can).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Smooths the meshes' edges with 4× multisampling.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Quit after this many frames; none: run until the window closes.</summary>
    public int? FrameLimit { get; init; }

    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];

    public bool PauseOnFocusLoss { get; init; } = true;

    /// <summary>The TrueType font for text; by default the one in the world's assets.</summary>
    public string? FontPath { get; init; }

    /// <summary>Where the font lies under the asset folder when <see cref="FontPath"/> is not given.</summary>
    public const string BundledFontAssetPath = "Fonts/DejaVuSans.ttf";

    /// <summary>The sprites drawn from shapes; by default the ones in the world's assets.</summary>
    public ShapeSprites? Sprites { get; init; }

    /// <summary>Play the mix on the sound device (when there is one).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Which keys and gamepad buttons trigger the program's actions (the program reads the player's file); by default the ones shipped in the world's assets.</summary>
    public KeyBindings? Keys { get; init; }

    /// <summary>Which of the actions do the host's own jobs.</summary>
    public HostControls Controls { get; init; } = new();

    /// <summary>The screen shown while paused, the program's; none: the frozen frame alone.</summary>
    public IPauseScreen? PauseScreen { get; init; }

    /// <summary>
    /// Frames to play in place of the real clock and the player's input (a recorded run): the
    /// player's keys pause and set the pace (<see cref="HostControls.SpeedHalf"/> and its
    /// siblings) but reach nothing in the world. None: the player plays.
    /// </summary>
    public IFrameSource? Frames { get; init; }

    /// <summary>The gamepad read each frame; null for the first pad the window library finds.</summary>
    public Engine.Desktop.Input.IGamepad? Gamepad { get; init; }
}
