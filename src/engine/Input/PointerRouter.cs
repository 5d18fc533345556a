using System.Collections.Concurrent;
using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Turns raw pointer input into events for components. A press goes to the front-most
/// <see cref="IPointerTarget"/> under the pointer; moving past <see cref="DragThreshold"/>
/// starts a drag (begin-drag, then drag, in the same frame) on the first object from the
/// pressed one up its parents that handles drags; a release ends the drag, or is a click
/// when there was none. A drag handler with an <see cref="IDragThreshold"/> begins its drag only
/// once the pointer has travelled that far. A wheel turned over a target goes to the first object
/// from it up its parents that handles scrolls. Input queued by the host is taken at the start of the frame and
/// handed out before the frame hooks. A press whose object is destroyed (its scene unloaded
/// under a held finger) stays a press, but lets go of the object, so the object is not kept.
/// </summary>
public sealed class PointerRouter
{
    private readonly World world;
    private readonly ConcurrentQueue<PointerInput> incoming = new();
    private readonly List<PointerInput> frameInput = [];
    private readonly Dictionary<int, Press> presses = [];
    private readonly List<IPointerTarget> targetScratch = [];
    private readonly List<SceneComponent> handlerScratch = [];
    private readonly PointerEvent scrollEvent = new();

    internal PointerRouter(World world) => this.world = world;

    /// <summary>Pixels the pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 0f;

    public void Enqueue(PointerInput input) => incoming.Enqueue(input);

    /// <summary>The input taken for the frame under way, in the order it was queued; empty once handed out.</summary>
    internal ReadOnlySpan<PointerInput> FrameInput => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frameInput);

    /// <summary>Is a pointer pressed right now (for hosts and widgets).</summary>
    public bool IsPressed(int pointerId = 0) => presses.ContainsKey(pointerId);

    internal void BeginFrame()
    {
        foreach (var press in presses.Values)
        {
            press.ForgetDestroyed();
        }

        frameInput.Clear();
        while (incoming.TryDequeue(out var input))
        {
            frameInput.Add(input);
        }
    }

    internal void Dispatch()
    {
        for (int i = 0; i < frameInput.Count; i++)
        {
            var input = frameInput[i];
            switch (input.Kind)
            {
                case PointerInputKind.Down:
                    OnDown(input);
                    break;
                case PointerInputKind.Move:
                    OnMove(input);
                    break;
                case PointerInputKind.Up:
                    OnUp(input);
                    break;
                case PointerInputKind.Scroll:
                    OnScroll(input);
                    break;
            }
        }

        frameInput.Clear();
    }

    private void OnDown(PointerInput input)
    {
        if (presses.ContainsKey(input.PointerId))
        {
            OnUp(input with { Kind = PointerInputKind.Up });
        }

        var press = new Press(new PointerEvent { PointerId = input.PointerId, Position = input.Position, PressPosition = input.Position }, FindTarget(input.Position));
        presses[input.PointerId] = press;
        if (press.Target is not null)
        {
            Send<IPointerDownHandler>(press.Target, press.Event, static (h, e) => h.OnPointerDown(e));
        }
    }

    private void OnMove(PointerInput input)
    {
        if (!presses.TryGetValue(input.PointerId, out var press))
        {
            return;
        }

        var e = press.Event;
        e.Delta = input.Position - e.Position;
        e.Position = input.Position;
        if (!e.Dragging)
        {
            if (Vector2.Distance(input.Position, e.PressPosition) <= DragThreshold && DragThreshold > 0f)
            {
                return;
            }

            if (input.Position == e.PressPosition)
            {
                return;
            }

            var dragTarget = press.Target is null ? null : FindUp<IDragHandler>(press.Target) ?? FindUp<IBeginDragHandler>(press.Target);
            if (dragTarget?.GetComponent<IDragThreshold>() is { } own && Vector2.Distance(input.Position, e.PressPosition) < own.DragThresholdPixels)
            {
                return;
            }

            e.Dragging = true;
            press.DragTarget = dragTarget;
            if (press.DragTarget is not null)
            {
                Send<IBeginDragHandler>(press.DragTarget, e, static (h, ev) => h.OnBeginDrag(ev));
            }
        }

        if (press.DragTarget is not null)
        {
            Send<IDragHandler>(press.DragTarget, e, static (h, ev) => h.OnDrag(ev));
        }
    }

    private void OnUp(PointerInput input)
    {
        if (!presses.Remove(input.PointerId, out var press))
        {
            return;
        }

        var e = press.Event;
        e.Delta = input.Position - e.Position;
        e.Position = input.Position;
        if (press.Target is not null)
        {
            Send<IPointerUpHandler>(press.Target, e, static (h, ev) => h.OnPointerUp(ev));
        }

        if (e.Dragging)
        {
            if (press.DragTarget is not null)
            {
                Send<IEndDragHandler>(press.DragTarget, e, static (h, ev) => h.OnEndDrag(ev));
            }
        }
        else if (press.Target is not null && FindTarget(input.Position) is { } under && ReferenceEquals(under, press.Target))
        {
            var clickTarget = FindUp<IPointerClickHandler>(press.Target);
            if (clickTarget is not null)
            {
                Send<IPointerClickHandler>(clickTarget, e, static (h, ev) => h.OnPointerClick(ev));
            }
        }
    }

    private void OnScroll(PointerInput input)
    {
        if (input.Wheel == 0f || FindTarget(input.Position) is not { } under || FindUp<IScrollHandler>(under) is not { } target)
        {
            return;
        }

        scrollEvent.PointerId = input.PointerId;
        scrollEvent.Position = input.Position;
        scrollEvent.PressPosition = input.Position;
        scrollEvent.Delta = Vector2.Zero;
        scrollEvent.Wheel = input.Wheel;
        Send<IScrollHandler>(target, scrollEvent, static (h, e) => h.OnScroll(e));
    }

    /// <summary>The object of the front-most enabled pointer target under a point.</summary>
    public SceneObject? FindTarget(Vector2 position)
    {
        SceneObject? best = null;
        int bestOrder = int.MinValue;
        foreach (var scene in world.Scenes.LoadedScenesWithPersistent)
        {
            foreach (var root in scene.Roots)
            {
                Search(root, position, ref best, ref bestOrder);
            }
        }

        // The scratch list would otherwise keep the last object searched, and its scene, alive.
        targetScratch.Clear();
        return best;
    }

    private void Search(SceneObject obj, Vector2 position, ref SceneObject? best, ref int bestOrder)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        targetScratch.Clear();
        obj.GetComponents(targetScratch);
        foreach (var target in targetScratch)
        {
            if (target is SceneComponent { IsActiveAndEnabled: true } && target.HitTest(position, out var order) && order >= bestOrder)
            {
                best = obj;
                bestOrder = order;
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            Search(child.GameObject, position, ref best, ref bestOrder);
        }
    }

    private static SceneObject? FindUp<T>(SceneObject from)
        where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is not null)
            {
                return t.GameObject;
            }
        }

        return null;
    }

    private void Send<T>(SceneObject target, PointerEvent e, Action<T, PointerEvent> call)
        where T : class
    {
        if (!target.IsAlive || !target.ActiveInHierarchy)
        {
            return;
        }

        // A snapshot, since a handler may add or remove components; the list is reused so a
        // drag does not allocate every frame. Handlers cannot reach Send again: events are
        // dispatched only from Dispatch.
        handlerScratch.AddRange(target.ComponentList);
        try
        {
            for (int i = 0; i < handlerScratch.Count; i++)
            {
                var c = handlerScratch[i];
                if (c is T handler && c.IsActiveAndEnabled)
                {
                    try
                    {
                        call(handler, e);
                    }
                    catch (Exception ex)
                    {
                        world.ReportException(ex, c, typeof(T).Name);
                    }
                }
            }
        }
        finally
        {
            handlerScratch.Clear();
        }
    }

    private sealed class Press(PointerEvent e, SceneObject? target)
    {
        public PointerEvent Event { get; } = e;

        public SceneObject? Target { get; private set; } = target;

        public SceneObject? DragTarget { get; set; }

        /// <summary>Drops the objects that are gone: nothing would be sent to them, and holding them would keep their whole scene.</summary>
        public void ForgetDestroyed()
        {
            if (Target is { IsAlive: false })
            {
                Target = null;
            }

            if (DragTarget is { IsAlive: false })
            {
                DragTarget = null;
            }
        }
    }
}
