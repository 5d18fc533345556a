using System.Numerics;
using Engine.Assets;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Serialized]
    internal Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set => Set(ref size, value);
    }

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
