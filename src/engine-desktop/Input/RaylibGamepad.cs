using Raylib_cs;

namespace Engine.Desktop.Input;

/// <summary>
/// The gamepad the window library knows of, read through Raylib (which polls its pads each
/// frame). A pad gets whichever of the library's slots is free when it is plugged in, so the
/// first slot may be empty while a pad sits in another (the first pad unplugged while a second
/// stays, or a joystick that is no gamepad holding the first slot): the pad read is the one in
/// use while it stays connected, else the first connected one, looked for at every read.
/// </summary>
public sealed class RaylibGamepad : IGamepad
{
    /// <summary>Raylib's number of gamepad slots.</summary>
    private const int Slots = 4;

    private int slot;

    public bool IsAvailable => Slot() >= 0;

    public bool IsDown(GamepadButton button) => Slot() is int pad and >= 0 && Raylib.IsGamepadButtonDown(pad, button);

    public bool WasPressed(GamepadButton button) => Slot() is int pad and >= 0 && Raylib.IsGamepadButtonPressed(pad, button);

    public float Axis(GamepadAxis axis) => Slot() is int pad and >= 0 ? Raylib.GetGamepadAxisMovement(pad, axis) : 0f;

    /// <summary>The slot of the pad to read, or -1 when none is connected.</summary>
    private int Slot()
    {
        if (Raylib.IsGamepadAvailable(slot))
        {
            return slot;
        }

        for (int i = 0; i < Slots; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                slot = i;
                return i;
            }
        }

        return -1;
    }
}
