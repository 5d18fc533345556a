using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tests.Core;

namespace Engine.Tests.Input;

/// <summary>Scripted pointer input routed to targets: press, begin-drag and drag, release, click.</summary>
public sealed class PointerRoutingTests
{
    [Theory]
    [InlineData(15f, 15f, "Front")]
    [InlineData(5f, 5f, "Back")]
    [InlineData(25f, 25f, "Front")]
    [InlineData(100f, 100f, null)]
    public void A_press_goes_to_the_front_most_target_under_the_pointer(float x, float y, string? expected)
    {
        using var t = new TestWorld();
        Box("Back", 0, 0, 20, 20, order: 1);
        Box("Front", 10, 10, 30, 30, order: 2);
        Box("Hidden", 0, 0, 100, 100, order: 9).GameObject.SetActive(false);
        Box("Off", 0, 0, 100, 100, order: 9).Enabled = false;
        t.Host.At(1, new PointerInput(PointerInputKind.Down, new Vector2(x, y)));

        t.Host.Step();

        Assert.Equal(expected is null ? [] : [$"{expected}.down@1"], Journal.Take());
        Assert.True(t.World.Pointer.IsPressed());
        Assert.Equal(expected, t.World.Pointer.FindTarget(new Vector2(x, y))?.Name);
    }

    [Fact]
    public void A_scripted_drag_begins_and_drags_in_the_same_frame_then_ends_without_a_click()
    {
        using var t = new TestWorld();
        var pad = Box("Pad", 0, 0, 100, 100);
        pad.GameObject.AddComponent<DragSurface>();
        t.Host.Drag(1, new Vector2(10, 10), new Vector2(40, 10), frames: 3);

        t.Host.Step(6);

        Assert.Equal(
            [
                "Pad.down@1",
                "Pad.beginDrag@2 at <20, 10> moved <10, 0>",
                "Pad.drag@2 at <20, 10> moved <10, 0>",
                "Pad.drag@3 at <30, 10> moved <10, 0>",
                "Pad.drag@4 at <40, 10> moved <10, 0>",
                "Pad.up@5",
                "Pad.endDrag@5 at <40, 10> moved <0, 0>",
            ],
            Journal.Take());
        Assert.False(t.World.Pointer.IsPressed());
    }

    // pressed at x = 10 with a 5 px drag threshold: where the pointer moves to (none: no move), where it is released → clicked
    [Theory]
    [InlineData(null, 10f, true)]
    [InlineData(null, 60f, false)]
    [InlineData(19f, 19f, false)]
    [InlineData(13f, 13f, true)]
    public void A_release_over_the_pressed_target_without_a_drag_is_a_click(float? moveTo, float releaseAt, bool expectClick)
    {
        using var t = new TestWorld();
        var button = Box("Button", 0, 0, 50, 50);
        button.GameObject.AddComponent<DragSurface>();
        t.World.Pointer.DragThreshold = 5f;
        t.Host.At(1, new PointerInput(PointerInputKind.Down, new Vector2(10, 10)));
        if (moveTo is { } x)
        {
            t.Host.At(2, new PointerInput(PointerInputKind.Move, new Vector2(x, 10)));
        }

        t.Host.At(3, new PointerInput(PointerInputKind.Up, new Vector2(releaseAt, 10)));

        t.Host.Step(4);

        var lines = Journal.Take();
        Assert.Equal(expectClick ? 1 : 0, lines.Count(l => l == "Button.click@3"));
        Assert.Equal(expectClick || moveTo is null ? 0 : 1, lines.Count(l => l.StartsWith("Button.beginDrag@2", StringComparison.Ordinal)));
        Assert.Contains("Button.up@3", lines);
    }

    [Fact]
    public void A_drag_goes_to_the_nearest_object_up_the_parents_that_handles_drags_and_clicks_likewise()
    {
        using var t = new TestWorld();
        var panel = new SceneObject("Panel");
        panel.AddComponent<DragSurface>();
        panel.AddComponent<ClickCatcher>();
        var icon = Box("Icon", 0, 0, 10, 10);
        icon.Transform.SetParent(panel.Transform);
        t.Host.Drag(1, new Vector2(5, 5), new Vector2(8, 5), frames: 1);
        t.Host.At(5, new PointerInput(PointerInputKind.Down, new Vector2(5, 5)));
        t.Host.At(6, new PointerInput(PointerInputKind.Up, new Vector2(5, 5)));

        t.Host.Step(7);

        Assert.Equal(
            ["Icon.down@1", "Panel.beginDrag@2 at <8, 5> moved <3, 0>", "Panel.drag@2 at <8, 5> moved <3, 0>", "Icon.up@3", "Panel.endDrag@3 at <8, 5> moved <0, 0>", "Icon.down@5", "Icon.up@6", "Icon.click@6"],
            Journal.Take().Where(l => !l.StartsWith("Panel.click", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestWorld();
        var box = Box("Grumpy", 0, 0, 10, 10);
        box.ThrowOnDown = true;
        var counter = new SceneObject("Counter").AddComponent<FrameCounter>();
        t.Host.At(1, new PointerInput(PointerInputKind.Down, new Vector2(5, 5)));
        t.Host.At(2, new PointerInput(PointerInputKind.Up, new Vector2(5, 5)));

        t.Host.Step(2);

        var error = Assert.Single(t.Errors);
        Assert.Contains(nameof(IPointerDownHandler), error, StringComparison.Ordinal);
        Assert.Contains("'Grumpy'", error, StringComparison.Ordinal);
        Assert.Equal(2, counter.Frames);
        Assert.Contains("Grumpy.click@2", Journal.Take());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_whose_object_is_destroyed_keeps_the_pointer_down_but_not_the_object(bool dragging)
    {
        using var t = new TestWorld();
        t.Host.At(1, new PointerInput(PointerInputKind.Down, new Vector2(5, 5)));
        if (dragging)
        {
            t.Host.At(2, new PointerInput(PointerInputKind.Move, new Vector2(9, 5)));
        }

        var gone = PressAndDestroy(t);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(gone.IsAlive, "the router still holds the destroyed object");
        Assert.True(t.World.Pointer.IsPressed());
        var next = Box("Next", 0, 0, 10, 10);
        next.GameObject.AddComponent<DragSurface>();
        t.Host.At(t.World.Clock.FrameCount + 1, new PointerInput(PointerInputKind.Up, new Vector2(5, 5)));
        t.Host.Step();

        // The release ends the old press: the object now under the finger hears nothing of it.
        Assert.False(t.World.Pointer.IsPressed());
        Assert.DoesNotContain(Journal.Take(), l => l.StartsWith("Next.", StringComparison.Ordinal));
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PressAndDestroy(TestWorld t)
    {
        var pad = Box("Pad", 0, 0, 10, 10);
        pad.GameObject.AddComponent<DragSurface>();
        t.Host.Step(3);
        Assert.Contains("Pad.down@1", Journal.Take());
        t.World.DestroyImmediate(pad.GameObject);
        t.Host.Step();
        return new WeakReference(pad.GameObject);
    }

    private static HitBox Box(string name, float x0, float y0, float x1, float y1, int order = 0)
    {
        var box = new SceneObject(name).AddComponent<HitBox>();
        box.Min = new Vector2(x0, y0);
        box.Max = new Vector2(x1, y1);
        box.Order = order;
        return box;
    }

    private sealed class HitBox : SceneComponent, IPointerTarget, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public Vector2 Min { get; set; }

        public Vector2 Max { get; set; }

        public int Order { get; set; }

        public bool ThrowOnDown { get; set; }

        public bool HitTest(Vector2 screenPosition, out int order)
        {
            order = Order;
            return screenPosition.X >= Min.X && screenPosition.Y >= Min.Y && screenPosition.X <= Max.X && screenPosition.Y <= Max.Y;
        }

        public void OnPointerDown(PointerEvent pointer)
        {
            Journal.Add($"{Name}.down@{World.Clock.FrameCount}");
            if (ThrowOnDown)
            {
                throw new InvalidOperationException("do not touch");
            }
        }

        public void OnPointerUp(PointerEvent pointer) => Journal.Add($"{Name}.up@{World.Clock.FrameCount}");

        public void OnPointerClick(PointerEvent pointer) => Journal.Add($"{Name}.click@{World.Clock.FrameCount}");
    }

    private sealed class DragSurface : SceneComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEvent pointer) => Note("beginDrag", pointer);

        public void OnDrag(PointerEvent pointer) => Note("drag", pointer);

        public void OnEndDrag(PointerEvent pointer) => Note("endDrag", pointer);

        private void Note(string what, PointerEvent pointer) =>
            Journal.Add($"{Name}.{what}@{World.Clock.FrameCount} at <{pointer.Position.X:0.###}, {pointer.Position.Y:0.###}> moved <{pointer.Delta.X:0.###}, {pointer.Delta.Y:0.###}>");
    }

    private sealed class ClickCatcher : SceneComponent, IPointerClickHandler
    {
        public void OnPointerClick(PointerEvent pointer) => Journal.Add($"{Name}.click@{World.Clock.FrameCount}");
    }
}
