/*
 * Logs the drag callbacks in the order they arrive and sums their movement, which builds up over
 * successive drags because nothing resets it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Desktop.Tests.Support;

/// <summary>A full-screen input surface, like the game's drag-to-steer area, in front of any other target.</summary>
public sealed class DragRecorder : SceneComponent, IPointerTarget, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = [];

    public Vector2 TotalDelta { get; private set; }

    public Vector2 PressedAt { get; private set; }

    public bool HitTest(Vector2 screenPosition, out int order)
    {
        order = int.MaxValue;
        return true;
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        Events.Add("begin");
        PressedAt = pointer.PressPosition;
    }

    public void OnDrag(PointerEvent pointer)
    {
        Events.Add("drag");
        TotalDelta += pointer.Delta;
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        Events.Add("end");
        // The release can carry movement too: drags of 5 and 3 and an end of 2 total 10. The begin
        // event's delta is not added.
        TotalDelta += pointer.Delta;
    }
}
