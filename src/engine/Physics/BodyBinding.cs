using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// One body of the physics library and what the engine knows about it: the component it
/// stands for (a <see cref="Rigidbody"/>, or the collider of a static body), its shapes'
/// colliders, its centre of mass relative to the object's origin, the settings last applied,
/// and the transform pose last seen, to tell code's teleports from the body's own motion.
/// </summary>
internal sealed class BodyBinding
{
    /// <summary>The static collider's transform stamp when its pose was last read (-1: never).</summary>
    public long SeenStamp { get; set; } = -1;

    public BodyBinding(RigidBody body, Rigidbody? component, Collider? staticCollider, bool inTriggerIndex = false)
    {
        Body = body;
        Component = component;
        StaticCollider = staticCollider;
        Transform = component?.Transform ?? staticCollider!.Transform;
        InTriggerIndex = inTriggerIndex;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    /// <summary>The rigid body component; null for a static collider's own body.</summary>
    public Rigidbody? Component { get; }

    /// <summary>The transform of the component the body stands for.</summary>
    public Engine.Core.Transform Transform { get; }

    /// <summary>The collider a static body was made for.</summary>
    public Collider? StaticCollider { get; }

    public bool IsStatic => Component is null;

    /// <summary>A static trigger's body, in the trigger index rather than the stepped world.</summary>
    public bool InTriggerIndex { get; }

    /// <summary>A static trigger that code moves, tested by the trigger search apart from the index's tree (see <see cref="PhysicsWorld"/>).</summary>
    public bool MovesInIndex { get; set; }

    /// <summary>Colliders whose shapes are on this body, in creation order.</summary>
    public List<Collider> Colliders { get; } = [];

    /// <summary>Where the body stands in the physics' list of dynamic bodies asleep in the library (-1: not there).</summary>
    public int SleepingIndex { get; set; } = -1;

    /// <summary>Among the bodies each step visits; false while the body rests (see <see cref="PhysicsWorld"/>).</summary>
    public bool IsAwake { get; set; }

    /// <summary>The physics step whose trigger search last looked at this body's colliders.</summary>
    public long SearchedStep { get; set; } = -1;

    /// <summary>Whether a collider of this body could be in a trigger pair, as worked out under <see cref="PairingVersion"/>.</summary>
    public bool MayPair { get; set; }

    public int PairingVersion { get; set; } = -1;

    /// <summary>
    /// A push may wait in the component's queue (set whenever one is queued): each step looks at
    /// the component's queue only then, so a body nobody pushes costs the step no look at it.
    /// </summary>
    public bool ForcesQueued { get; set; }

    /// <summary>A setting of the body or of one of its colliders may have changed since the library was last given them.</summary>
    public bool SettingsChanged { get; set; } = true;

    /// <summary>Shapes must be rebuilt (a collider came, went or changed size).</summary>
    public bool ShapesChanged { get; set; }

    /// <summary>The library body sits at the centre of mass: its offset from the object's origin, in body space.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>Inertia of the solid shapes at unit density about the centre of mass, and their mass.</summary>
    public JSymmetricMatrix UnitInertia { get; set; } = JSymmetricMatrix.Identity;

    public float UnitMass { get; set; } = 1f;

    /// <summary>Depth of the object in its hierarchy: parents write their transforms before children.</summary>
    public int Depth { get; set; }

    public long Sequence => Component?.Sequence ?? StaticCollider!.Sequence;

    // Transform pose as the physics last saw or wrote it.
    public Vector3 SeenPosition { get; set; }

    public Quaternion SeenRotation { get; set; } = Quaternion.Identity;

    // Pose a kinematic body is moving to during this step.
    public bool KinematicMoving { get; set; }

    // Values a frozen axis must keep through the step.
    public Vector3 FrozenPosition { get; set; }

    public Quaternion FrozenRotation { get; set; } = Quaternion.Identity;

    // Settings as last given to the library.
    public bool AppliedKinematic { get; set; }

    public bool AppliedGravity { get; set; }

    public RigidbodyConstraints AppliedConstraints { get; set; }

    public float AppliedMass { get; set; } = float.NaN;

    public float AppliedFriction { get; set; } = float.NaN;

    public float AppliedBounciness { get; set; } = float.NaN;

    public float AppliedLinearDrag { get; set; } = float.NaN;

    public float AppliedAngularDrag { get; set; } = float.NaN;

    public float AppliedDragStep { get; set; } = float.NaN;

    public int AppliedDragSteps { get; set; }

    /// <summary>The collider a shape of this body belongs to.</summary>
    public Collider? ColliderOf(Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        var list = Colliders;
        if (list.Count == 1)
        {
            return ReferenceEquals(list[0].Shape, shape) ? list[0] : null;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].Shape, shape))
            {
                return list[i];
            }
        }

        return null;
    }

    /// <summary>The object's origin (pivot) in world space from the library body's pose.</summary>
    public Vector3 PivotPosition(Quaternion rotation) => Body.Position.ToNumerics() - Vector3.Transform(CenterOfMass, rotation);

    /// <summary>Places the library body so the object's origin lands on <paramref name="pivot"/>.</summary>
    public void PlaceAt(Vector3 pivot, Quaternion rotation)
    {
        if (InTriggerIndex)
        {
            // Nothing is simulated in the trigger index: the pose goes straight into the body (no
            // contacts to drop, nothing to wake); the physics world then refreshes its bounds.
            ref var data = ref Body.Data;
            data.Orientation = rotation.ToJitter();
            data.Position = (pivot + Vector3.Transform(CenterOfMass, rotation)).ToJitter();
            return;
        }

        // The library's pose setters each refresh the body's inertia, contacts and bounds and
        // wake it: the turn goes into the body's data, and the position's setter then does all
        // of that once for the whole pose.
        Body.Data.Orientation = rotation.ToJitter();
        Body.Position = (pivot + Vector3.Transform(CenterOfMass, rotation)).ToJitter();
    }
}
