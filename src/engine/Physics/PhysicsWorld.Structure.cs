using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Which library bodies, shapes and constraints stand for which components. Components only
/// register and unregister; the library objects are made, moved between bodies and removed at
/// the start of the next step, so changes made while stepping or notifying take effect at a
/// safe point. This is load-time work and may allocate; steady stepping does not come here.
/// </summary>
public sealed partial class PhysicsWorld
{
    private static readonly Comparison<BodyBinding> ParentsFirst = static (a, b) =>
    {
        int byDepth = a.Depth.CompareTo(b.Depth);
        return byDepth != 0 ? byDepth : a.Sequence.CompareTo(b.Sequence);
    };

    private readonly List<Rigidbody> rigidbodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Joint> joints = [];
    private readonly List<BodyBinding> movingBodies = [];
    private readonly List<BodyBinding> staticBodies = [];

    // The bodies each step visits, parents first: the moving ones, and those woken since they
    // came to rest. A body at rest (kinematic and still, or asleep in the library) leaves the
    // list; a change to it, its transform, a push, or the library waking it brings it back.
    private readonly List<BodyBinding> awakeBodies = [];

    // The dynamic bodies among those at rest: asleep in the library, which wakes one when
    // something runs into it. In no order.
    private readonly List<BodyBinding> sleepingBodies = [];

    // Colliders changed since the last step (their transform, a property, their switch), read
    // again at the start of the next; and the static ones among them, for the trigger search.
    private readonly List<Collider> changedColliders = new(16);
    private readonly List<Collider> changedStatic = new(16);

    // Set while the step writes the bodies' poses to their transforms.
    private bool writingPoses;
    private readonly List<BodyBinding> deferredWakes = new(8);
    private readonly HashSet<(ulong, ulong)> ignoredBodyPairs = new(PairComparer<ulong>.Instance);
    private readonly List<RigidBodyShape> shapeBuffer = [];
    private bool structureChanged;

    // The layers that hold a trigger collider, for the trigger search to skip colliders that
    // cannot pair with one (fallen jointed parts, the floor). Exact after a rebuild; a
    // collider that becomes a trigger between rebuilds adds its layer to both sets when its
    // change is read, and nothing leaves until the next rebuild.
    private TriggerLayers triggerLayers;

    // The colliders in the stepped world by layer, for the trigger search; and a number that
    // moves on whenever which colliders may be in a trigger pair could have changed.
    private readonly SteppedColliders steppedColliders = new();
    private int pairingVersion;

    // Static triggers that code moves, kept out of the index's tree (see FollowInTriggerIndex).
    private readonly List<Collider> movingIndexTriggers = new(TriggerTracker.FewCandidates);

    internal void Register(Rigidbody body)
    {
        body.Physics = this;
        body.Transform.AddListener(body);
        Insert(rigidbodies, body);
    }

    internal void Register(Collider collider)
    {
        collider.Physics = this;
        collider.Transform.AddListener(collider);
        Insert(colliders, collider);
    }

    /// <summary>A collider changed: the next step reads it again, its shape, layer and surface included.</summary>
    internal void MarkChanged(Collider collider)
    {
        collider.MayHaveReshaped = true;
        MarkMoved(collider);
    }

    /// <summary>A static collider moved, and nothing else of it changed: the next step reads its pose again.</summary>
    internal void MarkMoved(Collider collider)
    {
        // The step's own pose writes move a body's colliders with it: nothing to read again.
        if (writingPoses && collider.Binding is { IsStatic: false })
        {
            return;
        }

        if (!collider.IsMarked && !disposed)
        {
            collider.IsMarked = true;
            changedColliders.Add(collider);
        }
    }

    /// <summary>Brings a body at rest back among those each step visits, in parents-first order.</summary>
    internal void Wake(BodyBinding binding)
    {
        if (binding.IsAwake || binding.IsStatic || disposed)
        {
            return;
        }

        if (writingPoses)
        {
            // A body at rest under one the step is placing: it joins once the list is written.
            if (!deferredWakes.Contains(binding))
            {
                deferredWakes.Add(binding);
            }

            return;
        }

        binding.IsAwake = true;
        LeaveSleeping(binding);
        HearMoves(binding, false);
        awakeBodies.Insert(PlaceAmongAwake(binding), binding);
    }

    /// <summary>Where a woken body goes in the visited list: after every body that comes before it parents-first, found by halving.</summary>
    private int PlaceAmongAwake(BodyBinding binding)
    {
        int low = 0;
        int high = awakeBodies.Count;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (ParentsFirst(awakeBodies[middle], binding) > 0)
            {
                high = middle;
            }
            else
            {
                low = middle + 1;
            }
        }

        return low;
    }

    /// <summary>
    /// While a body is visited each step, the step reads its transform's moves itself: the
    /// component and its colliders stop hearing them (a new scale they still hear), so a
    /// moving hierarchy tells nobody. At rest they hear them again, to wake it.
    /// </summary>
    private static void HearMoves(BodyBinding binding, bool hear)
    {
        var rb = binding.Component!;
        rb.Transform.SetHearsMoves(rb, hear);
        foreach (var collider in binding.Colliders)
        {
            collider.Transform.SetHearsMoves(collider, hear);
        }
    }

    private void PutToSleep(BodyBinding binding)
    {
        binding.SleepingIndex = sleepingBodies.Count;
        sleepingBodies.Add(binding);
    }

    private void LeaveSleeping(BodyBinding binding)
    {
        int index = binding.SleepingIndex;
        if (index < 0)
        {
            return;
        }

        var last = sleepingBodies[^1];
        sleepingBodies[index] = last;
        last.SleepingIndex = index;
        sleepingBodies.RemoveAt(sleepingBodies.Count - 1);
        binding.SleepingIndex = -1;
    }

    internal void Register(Joint joint) => Insert(joints, joint);

    /// <summary>A physics component was destroyed; its library objects go at the next step.</summary>
    internal void Unregister()
    {
        if (World.IsDisposed)
        {
            // The whole world is going: release everything at once.
            Dispose();
            return;
        }

        structureChanged = true;
    }

    internal void MarkStructureChanged() => structureChanged = true;

    /// <summary>
    /// A collider's switch (or its object's activity) changed. Switching needs no rebuild: the
    /// contact filter and the trigger pass read the switch. Contacts already made are dropped.
    /// </summary>
    internal void OnColliderSwitched(Collider collider)
    {
        MarkChanged(collider);
        if (!collider.GameObject.ActiveInHierarchy || collider.Binding is null)
        {
            // Objects that go inactive leave the simulation; coming back rebuilds.
            structureChanged = true;
        }

        if (!disposed && collider.Binding is { } binding)
        {
            binding.Body.ClearContactCache();
        }
    }

    private void Insert<T>(List<T> list, T component)
        where T : SceneComponent
    {
        if (disposed || list.Contains(component))
        {
            return;
        }

        int index = list.Count;
        while (index > 0 && list[index - 1].Sequence > component.Sequence)
        {
            index--;
        }

        list.Insert(index, component);
        structureChanged = true;
    }

    private void RebuildStructure()
    {
        structureChanged = false;
        RemoveDestroyed();
        UpdateBodies();
        UpdateColliders();
        foreach (var binding in movingBodies)
        {
            if (binding.ShapesChanged)
            {
                RebuildShapes(binding);
            }
        }

        UpdateJoints();
        triggerLayers = default;
        steppedColliders.Clear();
        pairingVersion++;
        foreach (var collider in colliders)
        {
            if (collider.Binding is not { } binding)
            {
                continue;
            }

            if (collider.isTrigger)
            {
                triggerLayers.Add(collider.layer, onBody: !binding.IsStatic);
            }

            if (!binding.InTriggerIndex)
            {
                steppedColliders.Add(collider);
            }
        }

        foreach (var binding in movingBodies)
        {
            binding.Depth = DepthOf(binding.Component!.Transform);
        }

        movingBodies.Sort(ParentsFirst);

        // Bodies may have gained or lost shapes and joints: all of them are looked at again.
        foreach (var binding in awakeBodies)
        {
            binding.IsAwake = false;
        }

        awakeBodies.Clear();
        awakeBodies.AddRange(movingBodies);
        foreach (var binding in awakeBodies)
        {
            HearMoves(binding, false);
        }

        foreach (var binding in sleepingBodies)
        {
            binding.SleepingIndex = -1;
        }

        // Room for every body to fall asleep without the list growing during play.
        sleepingBodies.Clear();
        sleepingBodies.EnsureCapacity(movingBodies.Count);
        foreach (var binding in awakeBodies)
        {
            binding.IsAwake = true;
        }

        // Only when the world holds more bodies or shapes than it was sized for: a collider
        // switched off during play rebuilds the structure too, and must not pay for this.
        int size = Math.Max(movingBodies.Count + staticBodies.Count, jitter.DynamicTree.Proxies.Count);
        if (size > reservedSize)
        {
            JitterReserve.ReserveWorld(jitter, size, Sizing);
            reservedSize = size;
        }
    }

    private void RemoveDestroyed()
    {
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            if (colliders[i].Destroyed)
            {
                Detach(colliders[i]);
                colliders.RemoveAt(i);
            }
        }

        for (int i = rigidbodies.Count - 1; i >= 0; i--)
        {
            if (rigidbodies[i].Destroyed)
            {
                RemoveBody(rigidbodies[i]);
                rigidbodies.RemoveAt(i);
            }
        }

        for (int i = joints.Count - 1; i >= 0; i--)
        {
            if (joints[i].Destroyed)
            {
                joints[i].RemoveBuilt(jitter);
                joints.RemoveAt(i);
            }
        }
    }

    private void UpdateBodies()
    {
        foreach (var rb in rigidbodies)
        {
            bool wanted = rb.IsActiveAndEnabled;
            if (wanted && rb.Binding is null)
            {
                CreateBody(rb);
            }
            else if (!wanted && rb.Binding is not null)
            {
                RemoveBody(rb);
            }
        }
    }

    private void CreateBody(Rigidbody rb)
    {
        var body = jitter.CreateRigidBody();
        JitterReserve.ReserveBody(body, Sizing);
        var binding = new BodyBinding(body, rb, null);
        body.Damping = (0f, 0f);
        binding.AppliedLinearDrag = 0f;
        binding.AppliedAngularDrag = 0f;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        binding.AppliedKinematic = rb.isKinematic;
        body.AffectedByGravity = rb.useGravity;
        binding.AppliedGravity = rb.useGravity;
        var position = rb.Transform.Position;
        var rotation = rb.Transform.Rotation;
        binding.PlaceAt(position, rotation);
        binding.SeenPosition = position;
        binding.SeenRotation = rotation;
        binding.ShapesChanged = true;
        ApplySettings(binding, rb);
        if (!rb.isKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJitter();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        }

        binding.ForcesQueued = rb.HasQueuedForces;
        rb.Binding = binding;
        movingBodies.Add(binding);
    }

    private void RemoveBody(Rigidbody rb)
    {
        if (rb.Binding is not { } binding)
        {
            return;
        }

        rb.StoreVelocities(binding.Body.Velocity.ToNumerics(), binding.Body.AngularVelocity.ToNumerics());
        HearMoves(binding, true);
        foreach (var collider in binding.Colliders)
        {
            collider.Shape = null;
            collider.Binding = null;
        }

        binding.Colliders.Clear();

        // Removing the body also removes its contacts and constraints.
        jitter.Remove(binding.Body);
        movingBodies.Remove(binding);
        if (binding.IsAwake)
        {
            binding.IsAwake = false;
            awakeBodies.Remove(binding);
        }

        LeaveSleeping(binding);
        rb.Binding = null;
    }

    private void UpdateColliders()
    {
        foreach (var collider in colliders)
        {
            if (!collider.GameObject.ActiveInHierarchy)
            {
                Detach(collider);
                continue;
            }

            var key = collider.CurrentKey(collider.Transform.LossyScale);
            var owner = collider.FindAttachedRigidbody()?.Binding;
            if (owner is null)
            {
                if (collider.Binding is { IsStatic: true } && collider.BuiltKey == key)
                {
                    continue;
                }

                Detach(collider);
                CreateStaticBody(collider, key);
            }
            else
            {
                if (ReferenceEquals(collider.Binding, owner) && collider.BuiltKey == key)
                {
                    continue;
                }

                Detach(collider);
                InsertBySequence(owner.Colliders, collider);
                collider.Binding = owner;
                collider.BuiltKey = key;
                owner.ShapesChanged = true;
            }
        }
    }

    private void Detach(Collider collider)
    {
        if (collider.Binding is not { } binding)
        {
            return;
        }

        if (binding.IsStatic)
        {
            // The stepped world's or the trigger index's, whichever holds it.
            binding.Body.World.Remove(binding.Body);
            staticBodies.Remove(binding);
            if (binding.MovesInIndex)
            {
                movingIndexTriggers.Remove(collider);
            }
        }
        else
        {
            binding.Colliders.Remove(collider);
            binding.ShapesChanged = true;
        }

        collider.Transform.SetHearsMoves(collider, true);
        collider.Shape = null;
        collider.Binding = null;
    }

    private void CreateStaticBody(Collider collider, in ShapeKey key)
    {
        // A static trigger makes no contacts: it waits in the trigger index, out of the stepped
        // world's broad phase, and only the trigger search looks at it.
        var body = key.Trigger ? TriggerIndex.CreateRigidBody() : jitter.CreateRigidBody();
        if (!key.Trigger)
        {
            JitterReserve.ReserveBody(body, Sizing);
        }

        var binding = new BodyBinding(body, null, collider, inTriggerIndex: key.Trigger);
        body.MotionType = MotionType.Static;
        var position = collider.Transform.Position;
        var rotation = collider.Transform.Rotation;
        if (key.Trigger)
        {
            // Placed before its shape goes in, so the index files it where it stands.
            binding.PlaceAt(position, rotation);
        }

        var inner = collider.CreateShape(key);
        RigidBodyShape shape = key.Center == Vector3.Zero ? inner : new TransformedShape(inner, key.Center.ToJitter());
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        binding.Colliders.Add(collider);
        collider.Shape = shape;
        collider.Binding = binding;
        collider.BuiltKey = key;

        if (!key.Trigger)
        {
            binding.PlaceAt(position, rotation);
        }

        binding.SeenPosition = position;
        binding.SeenRotation = rotation;
        ApplySurface(binding, collider);
        InsertBySequence(staticBodies, binding);
    }

    /// <summary>
    /// Gives a body the shapes of all its colliders, placed relative to the object's origin,
    /// puts the library body at the solid shapes' centre of mass and sets its mass.
    /// </summary>
    private void RebuildShapes(BodyBinding binding)
    {
        binding.ShapesChanged = false;
        var rb = binding.Component!;
        var body = binding.Body;
        var pivot = rb.Transform.Position;
        var rotation = rb.Transform.Rotation;
        var toBody = Quaternion.Conjugate(rotation);

        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        shapeBuffer.Clear();

        // First pass: each shape about the object's origin, and the solid shapes' centre of mass.
        Vector3 weightedCenter = Vector3.Zero;
        float unitMass = 0f;
        foreach (var collider in binding.Colliders)
        {
            var t = collider.Transform;
            var localRotation = Quaternion.Normalize(toBody * t.Rotation);
            var localPosition = Vector3.Transform(t.Position - pivot, toBody) + Vector3.Transform(collider.BuiltKey.Center, localRotation);
            var inner = collider.CreateShape(collider.BuiltKey);
            var placed = new TransformedShape(inner, localPosition.ToJitter(), localRotation.ToJitterMatrix());
            shapeBuffer.Add(placed);
            if (!collider.BuiltKey.Trigger)
            {
                placed.CalculateMassInertia(out _, out JVector center, out float m);
                weightedCenter += center.ToNumerics() * m;
                unitMass += m;
            }
        }

        var centerOfMass = unitMass > 0f ? weightedCenter / unitMass : Vector3.Zero;

        // Second pass: shapes about the centre of mass; inertia of the solid ones there.
        var inertia = JSymmetricMatrix.Zero;
        for (int i = 0; i < binding.Colliders.Count; i++)
        {
            var collider = binding.Colliders[i];
            var placed = (TransformedShape)shapeBuffer[i];
            var offset = placed.Translation.ToNumerics() - centerOfMass;
            RigidBodyShape final = offset == Vector3.Zero && placed.Transformation.Equals(JMatrix.Identity)
                ? placed.OriginalShape
                : new TransformedShape(placed.OriginalShape, offset.ToJitter(), placed.Transformation);
            if (!collider.BuiltKey.Trigger)
            {
                final.CalculateMassInertia(out JSymmetricMatrix shapeInertia, out _, out _);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            }

            body.AddShape(final, MassInertiaUpdateMode.Preserve);
            collider.Shape = final;
        }

        shapeBuffer.Clear();
        binding.CenterOfMass = centerOfMass;
        // Without solid shapes the body is a point with unit inertia, as the library makes it.
        binding.UnitMass = unitMass > 0f ? unitMass : 1f;
        binding.UnitInertia = unitMass > 0f ? inertia : JSymmetricMatrix.Identity;
        binding.AppliedMass = float.NaN;
        ApplyMass(binding, rb);
        binding.PlaceAt(pivot, rotation);
        binding.SeenPosition = pivot;
        binding.SeenRotation = rotation;
        binding.AppliedFriction = float.NaN;
        ApplySurface(binding, FirstSolid(binding));
        binding.SettingsChanged = true;

        // Constraints were anchored to the old centre of mass: build them again.
        foreach (var joint in joints)
        {
            if (ReferenceEquals(joint.BuiltBody1, body) || ReferenceEquals(joint.BuiltBody2, body))
            {
                joint.RemoveBuilt(jitter);
            }
        }
    }

    private void UpdateJoints()
    {
        ignoredBodyPairs.Clear();
        foreach (var joint in joints)
        {
            var own = joint.GameObject.GetComponent<Rigidbody>()?.Binding;
            var connected = joint.connectedBody;
            var other = connected is not null && connected.IsAlive ? connected.Binding : null;
            bool wanted = joint.IsActiveAndEnabled && own is not null && (connected is null || other is not null) && !ReferenceEquals(own, other);
            if (!wanted)
            {
                joint.RemoveBuilt(jitter);
                continue;
            }

            var body1 = own!.Body;
            var body2 = other?.Body ?? jitter.NullBody;
            if (joint.IsBuilt && (!ReferenceEquals(joint.BuiltBody1, body1) || !ReferenceEquals(joint.BuiltBody2, body2) || !joint.BuiltConstraintsValid()))
            {
                joint.RemoveBuilt(jitter);
            }

            if (!joint.IsBuilt)
            {
                joint.Build(jitter, body1, body2);
                joint.BuiltBody1 = body1;
                joint.BuiltBody2 = body2;
            }

            if (!joint.enableCollision && other is not null)
            {
                ignoredBodyPairs.Add(ContactFilter.PairKey(body1, body2));
            }
        }
    }

    private static Collider? FirstSolid(BodyBinding binding)
    {
        foreach (var collider in binding.Colliders)
        {
            if (!collider.isTrigger)
            {
                return collider;
            }
        }

        return binding.Colliders.Count > 0 ? binding.Colliders[0] : null;
    }

    private static int DepthOf(Transform transform)
    {
        int depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static void InsertBySequence(List<Collider> list, Collider collider)
    {
        int index = list.Count;
        while (index > 0 && list[index - 1].Sequence > collider.Sequence)
        {
            index--;
        }

        list.Insert(index, collider);
    }

    private static void InsertBySequence(List<BodyBinding> list, BodyBinding binding)
    {
        int index = list.Count;
        while (index > 0 && list[index - 1].Sequence > binding.Sequence)
        {
            index--;
        }

        list.Insert(index, binding);
    }
}
