using Engine.Desktop.Input.Native;
using Raylib_cs;

namespace Engine.Desktop.Input;

/// <summary>
/// The mouse buttons pressed since the last frame, counted from the window library's button
/// events when they can be reached, so a click shorter than a frame (down and up between two
/// frames) is not lost; otherwise from the state at the frame, as Raylib keeps it. Collected
/// once at the start of each frame; everything that reads mouse presses reads here.
/// </summary>
public sealed class MousePresses
{
    private readonly int[] presses = new int[MouseButtonCounts.Buttons];

    /// <summary>Presses come from the button events (false: from the state at the frame).</summary>
    public bool FromEvents { get; private set; }

    /// <summary>Starts counting the open window's button events; false, with the reason, when they cannot be reached.</summary>
    public bool Listen(out string reason)
    {
        FromEvents = MouseButtonHook.TryInstall(out reason);
        return FromEvents;
    }

    /// <summary>Takes this frame's presses (the count starts afresh).</summary>
    public void Collect()
    {
        if (FromEvents)
        {
            MouseButtonCounts.Take(presses);
            return;
        }

        for (int button = 0; button < presses.Length; button++)
        {
            presses[button] = Raylib.IsMouseButtonPressed((MouseButton)button) ? 1 : 0;
        }
    }

    /// <summary>Forgets this frame's presses (they have been used: the click that paused or resumed).</summary>
    public void Clear() => Array.Clear(presses);

    /// <summary>How often the button went down since the last frame.</summary>
    public int Presses(MouseButton button) => (uint)button < (uint)presses.Length ? presses[(int)button] : 0;

    public bool WasPressed(MouseButton button) => Presses(button) > 0;
}
