using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed in its parent's rectangle. All coordinates are in
/// canvas units with y pointing down (screen convention): anchor and pivot (0, 0) are the
/// top-left corner, (1, 1) the bottom-right one.
/// </summary>
/// <remarks>
/// The anchors mark two points of the parent's rectangle (as fractions of its size); the
/// rectangle's size is the distance between them plus <see cref="sizeDelta"/>, so equal
/// anchors give a fixed size and spread anchors stretch with the parent. The pivot (a
/// fraction of the own size) sits at <see cref="anchoredPosition"/> from the point between
/// the anchors that the pivot picks out. The transform's local scale (x, y) scales the
/// rectangle, and everything below it, about the pivot; its local position and rotation
/// are not used by UI. Above the nearest <see cref="Canvas"/> (or the top of the hierarchy
/// when there is none: the whole screen at scale 1) the parent chain is followed through
/// objects without a UIRect as if they were not there.
/// </remarks>
public sealed class UIRect : SceneComponent
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 anchoredPosition;

    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The size in canvas units (before scale).</summary>
    public Vector2 Size => Layout().LocalSize;

    /// <summary>The rectangle on screen in pixels, after the canvas scale and every scale on the way.</summary>
    public ScreenRect ScreenRect => Layout().ScreenRect;

    /// <summary>The pivot in screen pixels. Setting it moves <see cref="anchoredPosition"/> so the pivot lands there.</summary>
    public Vector2 ScreenPosition
    {
        get => Layout().Origin;
        set
        {
            // Work in the parent's local units; an axis the parent squashes to nothing stays put.
            var parent = ParentSpace(GameObject);
            var current = PivotInParent(parent);
            var wanted = current;
            if (parent.Scale.X != 0f)
            {
                wanted.X = (value.X - parent.Origin.X) / parent.Scale.X;
            }

            if (parent.Scale.Y != 0f)
            {
                wanted.Y = (value.Y - parent.Origin.Y) / parent.Scale.Y;
            }

            anchoredPosition += wanted - current;
        }
    }

    /// <summary>The rectangle as its own children see it; on a canvas object, the canvas (the whole screen).</summary>
    internal UISpace Layout() => GameObject.GetComponent<Canvas>() is { } canvas ? CanvasSpace(canvas) : LayoutIn(ParentSpace(GameObject));

    /// <summary>
    /// The space of the nearest UI ancestor of <paramref name="obj"/>: the parent's layout,
    /// the canvas (full screen at the canvas scale), or the bare screen at scale 1.
    /// </summary>
    internal static UISpace ParentSpace(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            var o = t.GameObject;
            var canvas = o.GetComponent<Canvas>();
            if (canvas is not null)
            {
                return CanvasSpace(canvas);
            }

            var rect = o.GetComponent<UIRect>();
            if (rect is not null)
            {
                return rect.Layout();
            }
        }

        return ScreenSpace(obj.World, 1f);
    }

    private static UISpace CanvasSpace(Canvas canvas) => ScreenSpace(canvas.World, canvas.ScaleFactor);

    private static UISpace ScreenSpace(World world, float scale)
    {
        var size = new Vector2(world.Screen.Width, world.Screen.Height) / scale;
        return new UISpace(Vector2.Zero, new Vector2(scale), Vector2.Zero, size);
    }

    private UISpace LayoutIn(UISpace parent)
    {
        var anchorSpan = (anchorMax - anchorMin) * parent.LocalSize;
        var size = anchorSpan + sizeDelta;
        var pivotInParent = PivotInParent(parent);
        var origin = parent.Origin + (parent.Scale * pivotInParent);
        var localScale = Transform.LocalScale;
        var scale = parent.Scale * new Vector2(localScale.X, localScale.Y);
        return new UISpace(origin, scale, -size * pivot, size);
    }

    /// <summary>Where the pivot sits in the parent's local units.</summary>
    private Vector2 PivotInParent(UISpace parent)
    {
        var anchorLow = parent.LocalMin + (anchorMin * parent.LocalSize);
        var anchorSpan = (anchorMax - anchorMin) * parent.LocalSize;
        return anchorLow + (anchorSpan * pivot) + anchoredPosition;
    }
}

/// <summary>
/// A UI rectangle's coordinate space: a local point p lies on screen at Origin + Scale × p;
/// the pivot is the local origin and the rectangle spans LocalMin .. LocalMin + LocalSize.
/// </summary>
internal readonly record struct UISpace(Vector2 Origin, Vector2 Scale, Vector2 LocalMin, Vector2 LocalSize)
{
    public ScreenRect ScreenRect => ScreenRect.FromCorners(Origin + (Scale * LocalMin), Origin + (Scale * (LocalMin + LocalSize)));
}
