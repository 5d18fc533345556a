using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>One fixed step, phase by phase. Nothing here allocates once the scene is built.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Advances the physics by one fixed step and delivers its trigger notifications.</summary>
    public void Step(float deltaTime)
    {
        if (disposed || World.IsDisposed || !(deltaTime > 0f))
        {
            return;
        }

        var stats = new PhysicsStepStats { Steps = 1 };
        var mark = Mark.Now(Measures);
        int count = Math.Max(1, (int)MathF.Ceiling((deltaTime / maxStepSeconds) - 1e-4f));
        try
        {
            CurrentPhase = PhysicsPhase.SyncTransforms;
            stats.ChangedColliders = changedColliders.Count;
            SyncTransformsToBodies(deltaTime, count);
            stats.VisitedBodies = awakeBodies.Count;
            mark = mark.Lap(ref stats, PhysicsPhase.SyncTransforms);

            CurrentPhase = PhysicsPhase.Forces;
            ApplyForces(deltaTime);
            mark = mark.Lap(ref stats, PhysicsPhase.Forces);

            CurrentPhase = PhysicsPhase.WorldStep;
            float step = deltaTime / count;
            for (int i = 0; i < count; i++)
            {
                jitter.Step(step, multiThread: false);
            }

            stats.WorldSteps = count;
            mark = mark.Lap(ref stats, PhysicsPhase.WorldStep);

            CurrentPhase = PhysicsPhase.SyncBodies;
            WakeBodiesTheLibraryWoke();
            SyncBodiesToTransforms();
            mark = mark.Lap(ref stats, PhysicsPhase.SyncBodies);

            CurrentPhase = PhysicsPhase.FindTriggers;
            triggers.Find(awakeBodies, changedStatic, stepCount, Layers, triggerLayers, jitter.DynamicTree, steppedColliders, triggerIndex?.DynamicTree, movingIndexTriggers, pairingVersion);
            changedStatic.Clear();
            PutRestingBodiesAside();
            mark = mark.Lap(ref stats, PhysicsPhase.FindTriggers);

            CurrentPhase = PhysicsPhase.DeliverTriggers;
            stats.TriggerEnters = triggers.Deliver();
            mark.Lap(ref stats, PhysicsPhase.DeliverTriggers);
        }
        finally
        {
            CurrentPhase = null;
            stats.Bodies = movingBodies.Count;
            stats.StaticColliders = staticBodies.Count;
            lastStep = stats;
            totals.Accumulate(stats, withPhases: Measures != PhysicsMeasures.Counts);
        }
    }

    /// <summary>
    /// A loaded scene's bodies, shapes and joints go into the library now, while the scene
    /// loads: the first step of play then only reads what changed since, as any step does.
    /// </summary>
    void IFixedStepSimulation.SceneLoaded()
    {
        if (structureChanged && !disposed && !World.IsDisposed)
        {
            RebuildStructure();
        }
    }

    /// <summary>A point in the step: the clock and the thread's allocation counter, as far as the world measures them.</summary>
    private readonly record struct Mark(PhysicsMeasures Measures, long Ticks, long Bytes)
    {
        public static Mark Now(PhysicsMeasures measures) => measures switch
        {
            PhysicsMeasures.Counts => new(measures, 0, 0),
            PhysicsMeasures.Time => new(measures, Stopwatch.GetTimestamp(), 0),
            _ => new(measures, Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread()),
        };

        /// <summary>Charges the time and bytes since this mark to a phase; returns the new mark.</summary>
        public Mark Lap(ref PhysicsStepStats stats, PhysicsPhase phase)
        {
            if (Measures == PhysicsMeasures.Counts)
            {
                return this;
            }

            var now = Now(Measures);
            stats.Add(phase, now.Ticks - Ticks, now.Bytes - Bytes);
            return now;
        }
    }

    /// <summary>
    /// Changed colliders first (a new size rebuilds, a moved static body is placed, a body's
    /// collider wakes the body), then the visited bodies' settings and poses: a body whose
    /// transform differs from the pose the physics last saw was moved by code and is placed
    /// there (dynamic) or heads there (kinematic).
    /// </summary>
    private void SyncTransformsToBodies(float dt, int worldSteps)
    {
        stepCount++;
        if (Layers.Version != seenLayersVersion)
        {
            // Which layers meet changed: every collider and every body is looked at again.
            seenLayersVersion = Layers.Version;
            pairingVersion++;
            foreach (var collider in colliders)
            {
                MarkChanged(collider);
            }
        }

        ReadChangedColliders();
        if (structureChanged)
        {
            RebuildStructure();
        }

        foreach (var binding in awakeBodies)
        {
            var rb = binding.Component!;
            if (binding.SettingsChanged)
            {
                binding.SettingsChanged = false;
                ApplySettings(binding, rb);
                ApplyDrag(binding, rb, dt, worldSteps);
            }
            else if (dt != binding.AppliedDragStep || worldSteps != binding.AppliedDragSteps)
            {
                ApplyDrag(binding, rb, dt, worldSteps);
            }

            var transform = binding.Transform;
            if (transform.ChangeStamp == binding.SeenStamp)
            {
                if (binding.AppliedKinematic)
                {
                    binding.KinematicMoving = false;
                }

                continue;
            }

            binding.SeenStamp = transform.ReadWorldPose(out var position, out var rotation);
            bool moved = position != binding.SeenPosition || rotation != binding.SeenRotation;
            if (binding.AppliedKinematic)
            {
                binding.KinematicMoving = moved;
            }
            else if (moved)
            {
                binding.PlaceAt(position, rotation);
            }

            binding.SeenPosition = position;
            binding.SeenRotation = rotation;
        }
    }

    private void ReadChangedColliders()
    {
        changedStatic.Clear();
        for (int i = 0; i < changedColliders.Count; i++)
        {
            var collider = changedColliders[i];
            collider.IsMarked = false;
            if (collider.Destroyed)
            {
                continue;
            }

            // Its pairs are looked at again by this step's trigger search.
            collider.SearchedStep = stepCount;
            bool reshaped = collider.MayHaveReshaped;
            collider.MayHaveReshaped = false;
            if (collider.isTrigger && reshaped)
            {
                // Which side it will be on is settled by the rebuild this change may bring.
                var before = triggerLayers;
                triggerLayers.Add(collider.layer, onBody: true);
                triggerLayers.Add(collider.layer, onBody: false);
                pairingVersion += before.OnBodies != triggerLayers.OnBodies || before.Static != triggerLayers.Static ? 1 : 0;
            }

            if (collider.Binding is not { } binding)
            {
                structureChanged |= collider.GameObject.ActiveInHierarchy;
                continue;
            }

            if (reshaped && collider.CurrentKey(collider.CurrentScale()) != collider.BuiltKey)
            {
                structureChanged = true;
            }

            if (reshaped && !binding.InTriggerIndex && steppedColliders.Refresh(collider))
            {
                pairingVersion++;
            }

            if (!binding.IsStatic)
            {
                // Its surface is the body's, and its switch may have changed what the body is made of.
                binding.SettingsChanged = true;
                Wake(binding);
                continue;
            }

            changedStatic.Add(collider);
            if (reshaped)
            {
                ApplySurface(binding, collider);
            }

            if (collider.Transform.ChangeStamp == binding.SeenStamp)
            {
                continue;
            }

            binding.SeenStamp = collider.Transform.ReadWorldPose(out var position, out var rotation);
            if (position != binding.SeenPosition || rotation != binding.SeenRotation)
            {
                binding.PlaceAt(position, rotation);
                binding.SeenPosition = position;
                binding.SeenRotation = rotation;
                if (binding.InTriggerIndex)
                {
                    FollowInTriggerIndex(binding, collider);
                }
            }
        }

        changedColliders.Clear();
    }

    /// <summary>
    /// A static trigger moved by code: its bounds follow it. The first few that move leave the
    /// index's tree for a list the trigger search tests one by one (one that sways moves every
    /// step, and filing it anew in the tree each time costs far more than testing it); any more
    /// are filed anew in the tree once they have left the margin they were filed with.
    /// </summary>
    private void FollowInTriggerIndex(BodyBinding binding, Collider collider)
    {
        var shape = collider.Shape!;
        shape.UpdateWorldBoundingBox();
        if (binding.MovesInIndex)
        {
            return;
        }

        if (movingIndexTriggers.Count < TriggerTracker.FewCandidates)
        {
            binding.MovesInIndex = true;
            movingIndexTriggers.Add(collider);
            return;
        }

        var tree = triggerIndex!.DynamicTree;
        if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox))
        {
            tree.Update(shape);
        }
    }

    /// <summary>
    /// A body at rest that the library set moving (something ran into it) is visited again from
    /// this step: the bodies asleep are looked at, or the library's active ones when they are fewer.
    /// </summary>
    private void WakeBodiesTheLibraryWoke()
    {
        if (sleepingBodies.Count == 0)
        {
            return;
        }

        var active = jitter.RigidBodies;
        if (sleepingBodies.Count <= active.ActiveCount)
        {
            // Downwards: waking one moves the last into its place, which has been looked at.
            for (int i = sleepingBodies.Count - 1; i >= 0; i--)
            {
                if (sleepingBodies[i].Body.IsActive)
                {
                    Wake(sleepingBodies[i]);
                }
            }

            return;
        }

        foreach (var body in active.Active)
        {
            if (body.Tag is BodyBinding { IsAwake: false, IsStatic: false, AppliedKinematic: false } binding)
            {
                Wake(binding);
            }
        }
    }

    /// <summary>
    /// Bodies that end the step at rest leave the visited list: a kinematic one that did not
    /// move, a dynamic one the library put to sleep, neither with pushes waiting.
    /// </summary>
    private void PutRestingBodiesAside()
    {
        for (int i = awakeBodies.Count - 1; i >= 0; i--)
        {
            var binding = awakeBodies[i];
            var rb = binding.Component!;
            bool resting = binding.AppliedKinematic
                ? !binding.KinematicMoving && rb.isKinematic && binding.Body.Velocity.LengthSquared() == 0f && binding.Body.AngularVelocity.LengthSquared() == 0f
                : !binding.Body.IsActive && !rb.isKinematic;
            if (resting && !HasForcesQueued(binding, rb) && !binding.ShapesChanged)
            {
                // A frozen axis keeps the pose the body came to rest in.
                var rotation = binding.Body.Orientation.ToNumerics();
                binding.FrozenPosition = binding.PivotPosition(rotation);
                binding.FrozenRotation = rotation;
                binding.IsAwake = false;
                awakeBodies.RemoveAt(i);
                HearMoves(binding, true);
                if (!binding.AppliedKinematic)
                {
                    PutToSleep(binding);
                }
            }
        }
    }

    /// <summary>
    /// The drag rule of <see cref="Rigidbody"/> as the library's per-step damping: over the
    /// library steps of one fixed step the factors multiply to 1 / (1 + drag · dt). Leaving the
    /// velocity to the library (rather than writing it every step) lets resting bodies sleep.
    /// </summary>
    private static void ApplyDrag(BodyBinding binding, Rigidbody rb, float dt, int worldSteps)
    {
        float linear = Math.Max(0f, rb.linearDrag);
        float angular = Math.Max(0f, rb.angularDrag);
        if (linear == binding.AppliedLinearDrag && angular == binding.AppliedAngularDrag && dt == binding.AppliedDragStep && worldSteps == binding.AppliedDragSteps)
        {
            return;
        }

        binding.Body.Damping = (DampingPerStep(linear, dt, worldSteps), DampingPerStep(angular, dt, worldSteps));
        binding.AppliedLinearDrag = linear;
        binding.AppliedAngularDrag = angular;
        binding.AppliedDragStep = dt;
        binding.AppliedDragSteps = worldSteps;
    }

    private static float DampingPerStep(float drag, float dt, int worldSteps) =>
        drag <= 0f ? 0f : Math.Clamp(1f - MathF.Pow(1f + (drag * dt), -1f / worldSteps), 0f, 1f);

    /// <summary>Queued forces become velocities (see <see cref="Rigidbody"/> for the rule).</summary>
    private void ApplyForces(float dt)
    {
        foreach (var binding in awakeBodies)
        {
            var rb = binding.Component!;
            var body = binding.Body;
            bool pushed = HasForcesQueued(binding, rb);
            binding.ForcesQueued = false;
            if (binding.AppliedKinematic)
            {
                if (pushed)
                {
                    rb.ClearQueuedForces();
                }

                DriveKinematic(binding, dt);
                continue;
            }

            var rotation = body.Orientation.ToNumerics();
            binding.FrozenPosition = binding.PivotPosition(rotation);
            binding.FrozenRotation = rotation;
            // Only a push writes the velocity: writing it every step would keep the body awake.
            if (pushed)
            {
                var velocity = body.Velocity.ToNumerics() + rb.TakeQueuedVelocityChange(dt);
                body.Velocity = WithoutFrozenAxes(velocity, rb.constraints).ToJitter();
            }
        }
    }

    private static bool HasForcesQueued(BodyBinding binding, Rigidbody rb) => binding.ForcesQueued && rb.HasQueuedForces;

    /// <summary>A kinematic body gets the velocity that carries it to its transform's pose over the step.</summary>
    private static void DriveKinematic(BodyBinding binding, float dt)
    {
        var body = binding.Body;
        if (!binding.KinematicMoving)
        {
            if (body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            return;
        }

        var targetRotation = binding.SeenRotation;
        var targetCenter = binding.SeenPosition + Vector3.Transform(binding.CenterOfMass, targetRotation);
        body.Velocity = ((targetCenter - body.Position.ToNumerics()) / dt).ToJitter();

        var turn = targetRotation * Quaternion.Conjugate(body.Orientation.ToNumerics());
        if (turn.W < 0f)
        {
            turn = -turn;
        }

        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sine = axis.Length();
        var angular = sine > 1e-9f ? axis / sine * (2f * MathF.Atan2(sine, turn.W) / dt) : Vector3.Zero;
        body.AngularVelocity = angular.ToJitter();
    }

    /// <summary>
    /// Frozen axes keep their values through the step, then every visited dynamic body's pose
    /// goes to its transform, parents before children; what the transforms then read is what the
    /// next step compares against to find moves made by code. A body at rest below one that moved
    /// is written back to its own pose and visited from now on.
    /// </summary>
    private void SyncBodiesToTransforms()
    {
        writingPoses = true;
        try
        {
            foreach (var binding in awakeBodies)
            {
                WritePose(binding);
            }

            // By index: writing one may defer a body below it too.
            for (int i = 0; i < deferredWakes.Count; i++)
            {
                WritePose(deferredWakes[i]);
            }
        }
        finally
        {
            writingPoses = false;
        }

        foreach (var binding in deferredWakes)
        {
            Wake(binding);
        }

        deferredWakes.Clear();
        foreach (var binding in awakeBodies)
        {
            if (!binding.AppliedKinematic)
            {
                // What the physics wrote is not a move by code: the next step need not look.
                binding.SeenStamp = binding.Transform.ReadWorldPose(out var position, out var rotation);
                binding.SeenPosition = position;
                binding.SeenRotation = rotation;
            }
        }
    }

    private static void WritePose(BodyBinding binding)
    {
        if (binding.AppliedKinematic)
        {
            return;
        }

        var rb = binding.Component!;
        if (!binding.Body.IsActive)
        {
            // The library keeps the last small velocities of a body that fell asleep: at rest is at rest.
            ClearSleepingVelocity(binding.Body);
        }

        var rotation = binding.Body.Orientation.ToNumerics();
        var frozen = binding.AppliedConstraints;
        if ((frozen & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation && rotation != binding.FrozenRotation)
        {
            rotation = binding.FrozenRotation;
            binding.Body.Orientation = rotation.ToJitter();
            binding.Body.AngularVelocity = JVector.Zero;
        }

        var pivot = binding.PivotPosition(rotation);
        if ((frozen & RigidbodyConstraints.FreezePosition) != 0)
        {
            var kept = KeepFrozen(pivot, binding.FrozenPosition, frozen);
            if (kept != pivot)
            {
                pivot = kept;
                binding.PlaceAt(pivot, rotation);
                binding.Body.Velocity = WithoutFrozenAxes(binding.Body.Velocity.ToNumerics(), frozen).ToJitter();
            }
        }

        binding.Transform.SetPositionAndRotation(pivot, rotation);
    }

    private static void ClearSleepingVelocity(RigidBody body)
    {
        if (body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>Brings the library body in line with the component's public fields.</summary>
    private void ApplySettings(BodyBinding binding, Rigidbody rb)
    {
        var body = binding.Body;
        if (rb.isKinematic != binding.AppliedKinematic)
        {
            // A switch in either direction starts from rest; pushes queued for this step still act.
            body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            binding.AppliedKinematic = rb.isKinematic;
            binding.KinematicMoving = false;
        }

        if (rb.useGravity != binding.AppliedGravity)
        {
            body.AffectedByGravity = rb.useGravity;
            binding.AppliedGravity = rb.useGravity;
        }

        // Frozen axes bind a dynamic body; a kinematic one goes wherever its transform goes.
        var constraints = rb.isKinematic ? RigidbodyConstraints.None : rb.constraints;
        if (constraints != binding.AppliedConstraints)
        {
            body.AllowedMotion = AllowedMotionFor(constraints);
            binding.AppliedConstraints = constraints;
        }

        ApplyMass(binding, rb);
        if (binding.Colliders.Count > 0)
        {
            ApplySurface(binding, binding.Colliders.Count == 1 ? binding.Colliders[0] : FirstSolid(binding));
        }
    }

    private static void ApplyMass(BodyBinding binding, Rigidbody rb)
    {
        float mass = rb.mass > 0f && float.IsFinite(rb.mass) ? rb.mass : 1f;
        if (mass == binding.AppliedMass)
        {
            return;
        }

        var inertia = JSymmetricMatrix.Multiply(binding.UnitInertia, mass / binding.UnitMass);
        binding.Body.SetMassInertia(inertia, mass, false);
        binding.AppliedMass = mass;
    }

    private static void ApplySurface(BodyBinding binding, Collider? collider)
    {
        if (collider is null)
        {
            return;
        }

        if (collider.friction != binding.AppliedFriction)
        {
            binding.Body.Friction = MathF.Max(0f, collider.friction);
            binding.AppliedFriction = collider.friction;
        }

        if (collider.bounciness != binding.AppliedBounciness)
        {
            binding.Body.Restitution = Math.Clamp(collider.bounciness, 0f, 1f);
            binding.AppliedBounciness = collider.bounciness;
        }
    }

    private static MotionAxes AllowedMotionFor(RigidbodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    private static Vector3 WithoutFrozenAxes(Vector3 velocity, RigidbodyConstraints constraints) => new(
        (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : velocity.X,
        (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : velocity.Y,
        (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : velocity.Z);

    private static Vector3 KeepFrozen(Vector3 position, Vector3 frozen, RigidbodyConstraints constraints) => new(
        (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? frozen.X : position.X,
        (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? frozen.Y : position.Y,
        (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? frozen.Z : position.Z);
}
