using System.Numerics;

namespace Engine.Desktop.Input;

/// <summary>The mouse and the drag keys as read from the window just before a tick.</summary>
public readonly record struct InputSnapshot(
    Vector2 MousePosition,
    bool MouseDown,
    bool DragLeft,
    bool DragRight,
    Vector2 ScreenSize);
