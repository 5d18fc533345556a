using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace FortuneLane.Demo;

/// <summary>
/// Lets the demo's capsule be steered sideways by dragging anywhere (or with ←/→, A/D), the
/// way the game's runner will be: a drag across the whole screen width crosses the track.
/// </summary>
public sealed class DemoSteering : SceneComponent, IPointerTarget, IDragHandler
{
    public float trackWidth = 5f;

    public bool HitTest(Vector2 screenPosition, out int order)
    {
        order = int.MinValue;
        return true;
    }

    public void OnDrag(PointerEvent pointer)
    {
        float perPixel = trackWidth / Math.Max(1, World.Screen.Width);
        var p = Transform.Position;
        p.X = Math.Clamp(p.X + (pointer.Delta.X * perPixel), -trackWidth / 2f, trackWidth / 2f);
        Transform.Position = p;
    }
}
