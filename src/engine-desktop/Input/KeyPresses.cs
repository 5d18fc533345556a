using Raylib_cs;

namespace Engine.Desktop.Input;

/// <summary>
/// The keys pressed since the last frame, taken from the window library's queue of presses
/// rather than from the key state at the frame: a tap shorter than a frame (down and up
/// between two frames) leaves the state unchanged but stands in the queue, so it is not lost.
/// Collected once at the start of each frame; everything that reads key presses reads here.
/// </summary>
public sealed class KeyPresses
{
    // Raylib's key codes stop below 400 (KeyboardKey.KeyboardMenu is 348).
    private readonly bool[] pressed = new bool[400];

    /// <summary>Takes this frame's presses from the window's queue (the queue empties as it is read).</summary>
    public void Collect()
    {
        Array.Clear(pressed);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            Press((KeyboardKey)key);
        }
    }

    /// <summary>Records a press (what <see cref="Collect"/> does for each queued key).</summary>
    public void Press(KeyboardKey key)
    {
        if ((uint)key < (uint)pressed.Length)
        {
            pressed[(int)key] = true;
        }
    }

    public bool WasPressed(KeyboardKey key) => (uint)key < (uint)pressed.Length && pressed[(int)key];
}
