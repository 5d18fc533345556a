using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="size"/> (full extents, local axes) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override ShapeKey CurrentKey(Vector3 scale)
    {
        var s = AbsoluteScale(scale);
        return new ShapeKey(Vector3.Abs(size) * s, center * scale, 0f, 0f, isTrigger);
    }

    internal override RigidBodyShape CreateShape(in ShapeKey key) =>
        new BoxShape(MathF.Max(key.Size.X, MinimumExtent), MathF.Max(key.Size.Y, MinimumExtent), MathF.Max(key.Size.Z, MinimumExtent));

    /// <summary>A box flatter than this is kept at this thickness so the collision tests stay sound.</summary>
    private const float MinimumExtent = 1e-3f;
}
