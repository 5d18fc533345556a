/*
 * Condenses the sphere's fields and its object's scale into a ShapeKey, from which alone the
 * library's shape is then built.
 */
using System.Numerics;
using Engine.Assets;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized]
    internal float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => Set(ref radius, value);
    }

    internal override ShapeKey CurrentKey(Vector3 scale)
    {
        var s = AbsoluteScale(scale);
        float largest = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        // Radius 0.5 at scale (1, 2, 3) gives 1.5; the centre takes the signed scale, so a
        // negative axis mirrors the offset.
        return new ShapeKey(Vector3.Zero, center * scale, MathF.Abs(radius) * largest, 0f, isTrigger);
    }

    /// <summary>
    /// The key may hold radius 0; the shape then gets 0.001.
    /// </summary>
    internal override RigidBodyShape CreateShape(in ShapeKey key) => new SphereShape(MathF.Max(key.Radius, MinimumRadius));

    private const float MinimumRadius = 1e-3f;
}
