using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override ShapeKey CurrentKey(Vector3 scale)
    {
        var s = AbsoluteScale(scale);
        float largest = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return new ShapeKey(Vector3.Zero, center * scale, MathF.Abs(radius) * largest, 0f, isTrigger);
    }

    internal override RigidBodyShape CreateShape(in ShapeKey key) => new SphereShape(MathF.Max(key.Radius, MinimumRadius));

    private const float MinimumRadius = 1e-3f;
}
