using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A shape for the physics. On an object (or under an object) with a <see cref="Rigidbody"/>
/// it is part of that body; otherwise it is static and follows its transform when code moves
/// it. A trigger collider makes no contacts: it reports colliders that start to overlap it
/// through <see cref="SceneComponent.OnTriggerEntered"/>. The component's <see cref="SceneComponent.Enabled"/>
/// switch (and its object's activity) turns it off: a disabled collider neither collides nor triggers.
/// </summary>
/// <remarks>
/// The shape takes the object's world scale. A change of its size, centre, trigger switch,
/// surface or layer (through the properties), or of its transform, marks the collider, and the
/// next step reads it again and rebuilds the shape if needed; colliders nobody changed are not
/// visited by the step. Which body a collider
/// belongs to, and where a collider on a child object sits on that body, are settled when
/// colliders or bodies come, go or are switched, not when objects are re-parented.
/// </remarks>
public abstract class Collider : SceneComponent, ITransformListener
{
    // Designers' data sets these by name; code goes through the properties, which mark the change.
    [Serialized]
    internal bool isTrigger;

    [Serialized]
    internal float friction = 0.6f;

    [Serialized]
    internal float bounciness;

    [Serialized]
    internal int layer;

    [Serialized]
    internal Vector3 center;

    private protected Collider()
    {
    }

    /// <summary>Report overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => Set(ref isTrigger, value);
    }

    /// <summary>Collision layer, 0 to 31 (see <see cref="CollisionLayers"/>).</summary>
    public int Layer
    {
        get => layer;
        set => Set(ref layer, value);
    }

    /// <summary>Friction coefficient; the contact uses the library's combination of both sides' values.</summary>
    public float Friction
    {
        get => friction;
        set => Set(ref friction, value);
    }

    /// <summary>Restitution from 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => bounciness;
        set => Set(ref bounciness, value);
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => Set(ref center, value);
    }

    /// <summary>The physics this collider is registered with.</summary>
    internal PhysicsWorld? Physics { get; set; }

    /// <summary>Waiting in the physics' list of changed colliders.</summary>
    internal bool IsMarked { get; set; }

    /// <summary>
    /// Something that may change the shape or how it pairs (size, centre, scale, trigger switch,
    /// layer, surface, switch) happened since the step last compared them; a move alone does not
    /// set it, so a collider code moves each frame is only placed anew.
    /// </summary>
    internal bool MayHaveReshaped { get; set; } = true;

    /// <summary>The layer and trigger switch the physics lists this collider under (see <see cref="SteppedColliders"/>).</summary>
    internal int IndexedLayer { get; set; } = -1;

    internal bool IndexedTrigger { get; set; }

    /// <summary>The physics step whose trigger search last looked at this collider because it changed (a visited body's colliders count as looked at through the body).</summary>
    internal long SearchedStep { get; set; } = -1;

    /// <summary>Tells the physics to read this collider again at its next step.</summary>
    internal void MarkChanged() => Physics?.MarkChanged(this);

    void ITransformListener.OnTransformChanged(bool scaled)
    {
        // A body's collider moves with its body, which hears of the move itself: only a new scale
        // (a new shape) needs the collider read again. A static collider's move is its own.
        if (!scaled && Binding is { IsStatic: false } binding)
        {
            Physics?.Wake(binding);
            return;
        }

        if (scaled)
        {
            MarkChanged();
        }
        else
        {
            Physics?.MarkMoved(this);
        }
    }

    private protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkChanged();
        }
    }

    /// <summary>The rigid body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => FindAttachedRigidbody();

    /// <summary>The library's shape while the collider is simulated.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The library body carrying <see cref="Shape"/>.</summary>
    internal BodyBinding? Binding { get; set; }

    /// <summary>The shape's dimensions when it was built, to notice changes.</summary>
    internal ShapeKey BuiltKey { get; set; }

    /// <summary>The world scale last read, and the transform stamp it was read at.</summary>
    internal Vector3 SeenScale { get; set; }

    internal long SeenScaleStamp { get; set; } = -1;

    /// <summary>The world scale, read again only when the transform chain changed.</summary>
    internal Vector3 CurrentScale()
    {
        long stamp = Transform.ChangeStamp;
        if (stamp != SeenScaleStamp)
        {
            SeenScale = Transform.LossyScale;
            SeenScaleStamp = stamp;
        }

        return SeenScale;
    }

    /// <summary>Takes part in contacts and triggers right now.</summary>
    internal bool IsLive => Shape is not null && IsActiveAndEnabled;

    /// <summary>The dimensions the shape should have now, with the object's world scale.</summary>
    internal abstract ShapeKey CurrentKey(Vector3 scale);

    /// <summary>A new shape (centred on the object's origin) for the given dimensions.</summary>
    internal abstract RigidBodyShape CreateShape(in ShapeKey key);

    /// <summary>The nearest rigid body on this object or an ancestor that is simulated or about to be.</summary>
    internal Rigidbody? FindAttachedRigidbody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.ComponentList)
            {
                if (c is Rigidbody body && body.IsActiveAndEnabled)
                {
                    return body;
                }
            }
        }

        return null;
    }

    internal static Vector3 AbsoluteScale(Vector3 scale) => Vector3.Abs(scale);

    protected internal override void OnCreated() => PhysicsWorld.Of(World).Register(this);

    protected internal override void OnEnabled() => PhysicsWorld.Find(World)?.OnColliderSwitched(this);

    protected internal override void OnDisabled() => PhysicsWorld.Find(World)?.OnColliderSwitched(this);

    protected internal override void OnDestroyed()
    {
        Transform.RemoveListener(this);
        PhysicsWorld.Find(World)?.Unregister();
    }
}
