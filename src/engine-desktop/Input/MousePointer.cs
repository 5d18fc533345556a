using System.Numerics;
using Engine.Input;

namespace Engine.Desktop.Input;

/// <summary>
/// Turns the left mouse button and the mouse position into pointer input: a press, moves
/// while it is held, a release. It works from the button's state rather than from edges, so
/// a frame that is not ticked loses nothing but the moves in between; the presses counted
/// since the last frame add what the state cannot show: a click begun and ended between two
/// frames (a press and its release) and a release quickly followed by a new press (a release
/// and a press).
/// </summary>
public sealed class MousePointer
{
    private Vector2 lastPosition;
    private bool waitForRelease;

    /// <summary>The world has been told the button is down and not yet that it is up.</summary>
    public bool IsPressed { get; private set; }

    /// <param name="presses">How often the button went down since the last frame (0 when only its state is known).</param>
    public void Update(Vector2 position, bool down, int presses, IPointerInputSink sink)
    {
        if (waitForRelease)
        {
            // A press that began while the game was paused (the click that resumed it) stays out of the game.
            waitForRelease = down;
            return;
        }

        if (presses > 0 && down == IsPressed)
        {
            // The state looks unchanged, yet the button went down: the edge the state missed comes first.
            sink.Enqueue(new PointerInput(IsPressed ? PointerInputKind.Up : PointerInputKind.Down, position, DesktopInput.PointerId));
            IsPressed = !IsPressed;
            lastPosition = position;
        }

        if (down && !IsPressed)
        {
            IsPressed = true;
            lastPosition = position;
            sink.Enqueue(new PointerInput(PointerInputKind.Down, position, DesktopInput.PointerId));
        }
        else if (down && position != lastPosition)
        {
            lastPosition = position;
            sink.Enqueue(new PointerInput(PointerInputKind.Move, position, DesktopInput.PointerId));
        }
        else if (!down && IsPressed)
        {
            IsPressed = false;
            sink.Enqueue(new PointerInput(PointerInputKind.Up, position, DesktopInput.PointerId));
        }
    }

    /// <summary>Ends a press at its last position (pausing); the button must be let go before it counts again.</summary>
    public void Release(IPointerInputSink sink, bool buttonStillDown)
    {
        if (IsPressed)
        {
            IsPressed = false;
            sink.Enqueue(new PointerInput(PointerInputKind.Up, lastPosition, DesktopInput.PointerId));
        }

        waitForRelease = buttonStillDown;
    }
}
