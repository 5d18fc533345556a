using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// A hinge, as a knee or an elbow: the bodies share the anchor and turn only about
/// <see cref="axis"/>, between <see cref="minAngle"/> and <see cref="maxAngle"/>.
/// </summary>
public sealed class HingeJoint : Joint
{
    /// <summary>The hinge axis in this object's local space.</summary>
    public Vector3 axis = Vector3.UnitX;

    /// <summary>Lower limit in degrees (-180 for none).</summary>
    public float minAngle = -180f;

    /// <summary>Upper limit in degrees (180 for none).</summary>
    public float maxAngle = 180f;

    internal override void Build(Jitter2.World world, RigidBody body1, RigidBody body2)
    {
        float low = Math.Clamp(MathF.Min(minAngle, maxAngle), -180f, 180f);
        float high = Math.Clamp(MathF.Max(minAngle, maxAngle), -180f, 180f);
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, body1, body2, WorldAnchor.ToJitter(), WorldAxis(axis).ToJitter(), AngularLimit.FromDegree(low, high));
        foreach (var c in hinge.Constraints)
        {
            Built.Add(c);
        }
    }
}
