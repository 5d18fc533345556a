using Raylib_cs;

namespace Engine.Desktop.Input;

/// <summary>The first gamepad the window library knows of, read through Raylib (which polls it each frame).</summary>
public sealed class RaylibGamepad : IGamepad
{
    private const int First = 0;

    public bool IsAvailable => Raylib.IsGamepadAvailable(First);

    public bool IsDown(GamepadButton button) => Raylib.IsGamepadButtonDown(First, button);

    public bool WasPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(First, button);

    public float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(First, axis);
}
