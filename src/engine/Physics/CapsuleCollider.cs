using System.Numerics;
using Engine.Assets;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule along the local y axis around <see cref="Collider.Center"/>: <see cref="Height"/>
/// is the whole length, caps included (a height below twice the radius makes a sphere).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized]
    internal float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => Set(ref radius, value);
    }

    [Serialized]
    internal float height = 2f;

    public float Height
    {
        get => height;
        set => Set(ref height, value);
    }

    internal override ShapeKey CurrentKey(Vector3 scale)
    {
        var s = AbsoluteScale(scale);
        float r = MathF.Abs(radius) * MathF.Max(s.X, s.Z);
        float h = MathF.Abs(height) * s.Y;
        return new ShapeKey(Vector3.Zero, center * scale, r, h, isTrigger);
    }

    internal override RigidBodyShape CreateShape(in ShapeKey key)
    {
        float r = MathF.Max(key.Radius, MinimumRadius);
        float cylinder = MathF.Max(key.Height - (2f * r), 0f);
        return new CapsuleShape(r, cylinder);
    }

    private const float MinimumRadius = 1e-3f;
}
