using System.Numerics;
using Engine.Assets;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Makes its object a rigid body of the world's physics: moved by gravity, forces and contacts
/// (dynamic), or by its transform alone (kinematic). Colliders on the object and on child
/// objects without a rigid body of their own are the body's shapes. After every physics step
/// the transform takes the body's pose; a pose written to the transform by code moves the body
/// there at the next step (a teleport: the velocity is kept). Switching the component off takes
/// the body out of the simulation (its colliders then count as static) until it is switched on.
/// </summary>
/// <remarks>
/// Each fixed step of length dt, before the physics library advances, the queued forces are
/// added to the velocity: Δv = (F / mass + a) · dt + J / mass + Δv_direct (Force, Acceleration,
/// Impulse and VelocityChange). Drag then acts over the step: with no other force the velocity
/// ends the step as v / (1 + linearDrag · dt), and the angular velocity as
/// ω / (1 + angularDrag · dt). The library applies it as its per-step damping, split evenly over
/// its steps within the fixed step, so gravity and contacts of the step are damped with it.
/// A body that has come to rest falls asleep and reads a velocity of zero until something
/// moves it.
/// </remarks>
public sealed class Rigidbody : SceneComponent, ITransformListener
{
    // Designers' data sets these by name; code goes through the properties, which wake a body at rest.
    [Serialized]
    internal float mass = 1f;

    [Serialized]
    internal float linearDrag;

    [Serialized]
    internal float angularDrag = 0.05f;

    [Serialized]
    internal bool useGravity = true;

    [Serialized]
    internal bool isKinematic;

    [Serialized]
    internal RigidbodyConstraints constraints;

    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;
    private Vector3 queuedForce;
    private Vector3 queuedAcceleration;
    private Vector3 queuedImpulse;
    private Vector3 queuedVelocityChange;

    /// <summary>The physics library's body while this one is simulated.</summary>
    internal BodyBinding? Binding { get; set; }

    /// <summary>The physics this body is registered with.</summary>
    internal PhysicsWorld? Physics { get; set; }

    internal bool HasQueuedForces => queuedForce != Vector3.Zero || queuedAcceleration != Vector3.Zero || queuedImpulse != Vector3.Zero || queuedVelocityChange != Vector3.Zero;

    /// <summary>Linear velocity in world space, units per second.</summary>
    public Vector3 Velocity
    {
        get => Binding is { } b ? b.Body.Velocity.ToNumerics() : storedVelocity;
        set
        {
            storedVelocity = value;
            if (Binding is { } b)
            {
                b.Body.Velocity = value.ToJitter();
                Wake();
            }
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Binding is { } b ? b.Body.AngularVelocity.ToNumerics() : storedAngularVelocity;
        set
        {
            storedAngularVelocity = value;
            if (Binding is { } b)
            {
                b.Body.AngularVelocity = value.ToJitter();
                Wake();
            }
        }
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set => Set(ref isKinematic, value);
    }

    /// <summary>Mass in kilograms; the shapes' inertia is scaled to it.</summary>
    public float Mass
    {
        get => mass;
        set => Set(ref mass, value);
    }

    /// <summary>Linear drag per second: see the class remarks for the exact rule.</summary>
    public float LinearDrag
    {
        get => linearDrag;
        set => Set(ref linearDrag, value);
    }

    /// <summary>Angular drag per second, applied like the linear drag.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => Set(ref angularDrag, value);
    }

    public bool UseGravity
    {
        get => useGravity;
        set => Set(ref useGravity, value);
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set => Set(ref constraints, value);
    }

    /// <summary>The body's world position: its object's. Setting it teleports the body at the next step.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The body's world rotation: its object's. Setting it turns the body at the next step.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>
    /// Queues a push for the coming physics step (see <see cref="ForceMode"/>); every mode acts
    /// in that step. A kinematic body ignores forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                queuedForce += force;
                break;
            case ForceMode.Acceleration:
                queuedAcceleration += force;
                break;
            case ForceMode.Impulse:
                queuedImpulse += force;
                break;
            case ForceMode.VelocityChange:
                queuedVelocityChange += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Not a force mode.");
        }

        if (Binding is { } binding)
        {
            binding.ForcesQueued = true;
        }

        Wake();
    }

    void ITransformListener.OnTransformChanged(bool scaled) => Wake();

    /// <summary>Puts a body at rest back among those the step visits.</summary>
    private void Wake()
    {
        if (Binding is { IsAwake: false } binding)
        {
            Physics?.Wake(binding);
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            if (Binding is { } binding)
            {
                binding.SettingsChanged = true;
            }

            Wake();
        }
    }

    /// <summary>The velocity change the queued forces make over a step of <paramref name="deltaTime"/>; clears the queue.</summary>
    internal Vector3 TakeQueuedVelocityChange(float deltaTime)
    {
        float inverseMass = mass > 0f ? 1f / mass : 0f;
        var change = (((queuedForce * inverseMass) + queuedAcceleration) * deltaTime) + (queuedImpulse * inverseMass) + queuedVelocityChange;
        ClearQueuedForces();
        return change;
    }

    internal void ClearQueuedForces()
    {
        queuedForce = Vector3.Zero;
        queuedAcceleration = Vector3.Zero;
        queuedImpulse = Vector3.Zero;
        queuedVelocityChange = Vector3.Zero;
    }

    /// <summary>Keeps the library's velocities when the body leaves the simulation, to hand them back on return.</summary>
    internal void StoreVelocities(Vector3 linear, Vector3 angular)
    {
        storedVelocity = linear;
        storedAngularVelocity = angular;
    }

    internal Vector3 StoredVelocity => storedVelocity;

    internal Vector3 StoredAngularVelocity => storedAngularVelocity;

    protected internal override void OnCreated() => PhysicsWorld.Of(World).Register(this);

    protected internal override void OnEnabled() => PhysicsWorld.Find(World)?.MarkStructureChanged();

    protected internal override void OnDisabled() => PhysicsWorld.Find(World)?.MarkStructureChanged();

    protected internal override void OnDestroyed()
    {
        Transform.RemoveListener(this);
        PhysicsWorld.Find(World)?.Unregister();
    }
}
