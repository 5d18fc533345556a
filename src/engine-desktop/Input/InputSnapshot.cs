using System.Numerics;

namespace Engine.Desktop.Input;

/// <summary>The state of mouse and steering keys read from the window just before a tick.</summary>
public readonly record struct InputSnapshot(
    Vector2 MousePosition,
    bool MouseDown,
    bool SteerLeft,
    bool SteerRight,
    Vector2 ScreenSize);
