using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// Ties the rigid body on this object to <see cref="connectedBody"/> (or to the world when
/// that is empty) at <see cref="anchor"/>. The joint is built from the bodies' poses at the
/// step it first runs; the two bodies do not collide with each other unless
/// <see cref="enableCollision"/> is set.
/// </summary>
public abstract class Joint : SceneComponent
{
    /// <summary>The other body; none ties this body to a fixed point of the world.</summary>
    public Rigidbody? connectedBody;

    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 anchor;

    /// <summary>Let the two joined bodies collide with each other.</summary>
    public bool enableCollision;

    private protected Joint()
    {
    }

    /// <summary>The library's constraints while the joint is built.</summary>
    internal List<Constraint> Built { get; } = [];

    internal RigidBody? BuiltBody1 { get; set; }

    internal RigidBody? BuiltBody2 { get; set; }

    internal bool IsBuilt => Built.Count > 0;

    /// <summary>Creates the library's constraints between the two bodies from their current poses.</summary>
    internal abstract void Build(Jitter2.World world, RigidBody body1, RigidBody body2);

    internal bool BuiltConstraintsValid()
    {
        foreach (var c in Built)
        {
            if (!c.IsValid)
            {
                return false;
            }
        }

        return true;
    }

    internal void RemoveBuilt(Jitter2.World world)
    {
        foreach (var c in Built)
        {
            if (c.IsValid)
            {
                world.Remove(c);
            }
        }

        Built.Clear();
        BuiltBody1 = null;
        BuiltBody2 = null;
    }

    /// <summary>The anchor in world space.</summary>
    internal Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    /// <summary>A direction given in this object's local space, in world space (unit length).</summary>
    internal Vector3 WorldAxis(Vector3 localAxis)
    {
        var axis = localAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(localAxis) : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Transform(axis, Transform.Rotation));
    }

    protected internal override void OnCreated() => PhysicsWorld.Of(World).Register(this);

    protected internal override void OnEnabled() => PhysicsWorld.Find(World)?.MarkStructureChanged();

    protected internal override void OnDisabled() => PhysicsWorld.Find(World)?.MarkStructureChanged();

    protected internal override void OnDestroyed() => PhysicsWorld.Find(World)?.Unregister();
}
