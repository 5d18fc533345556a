using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless world (1/8 s frames) with helpers that build UI trees in code.</summary>
internal sealed class UIFixture : IDisposable
{
    public TestWorld Test { get; } = new(0.125, withAssets: false);

    public World World => Test.World;

    public void Dispose() => Test.Dispose();

    public void SetScreen(int width, int height)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
    }

    public Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child object of <paramref name="parent"/> with a rectangle.</summary>
    public UIRect Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<UIRect>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>An image with a fixed-size rectangle whose top-left corner is at (x, y) canvas units from the parent's top left.</summary>
    public UIImage Image(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var rect = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return rect.GameObject.AddComponent<UIImage>();
    }

    public string? HitAt(float x, float y) => World.Pointer.FindTarget(new Vector2(x, y))?.Name;

    /// <summary>Presses and releases the pointer at a point over the next two frames.</summary>
    public void ClickAt(float x, float y)
    {
        var host = Test.Host;
        host.At(host.World.Clock.FrameCount + 1, new PointerInput(PointerInputKind.Down, new Vector2(x, y)));
        host.At(host.World.Clock.FrameCount + 2, new PointerInput(PointerInputKind.Up, new Vector2(x, y)));
        host.Step(2);
    }
}
