using System.Numerics;
using Engine.Core;
using SolveMode = Jitter2.SolveMode;

namespace Engine.Physics;

/// <summary>
/// The rigid-body physics of one <see cref="Core.World"/>: created on first use, advanced once
/// per fixed step after the components' physics-step hooks. Each step runs in named, timed
/// phases (<see cref="PhysicsPhase"/>): transforms written by code move their bodies, queued
/// forces and drag become velocities, the physics library advances in steps of at most
/// <see cref="MaxStepSeconds"/>, transforms take the bodies' poses, then trigger overlaps are
/// found and their enter notifications delivered one at a time. Stepping is single-threaded
/// and in a repeatable order, so the same inputs give the same results.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSimulation, IDisposable
{
    /// <summary>Where a world's layer names, layer matrix and gravity may be set by designers.</summary>
    public const string SettingsPath = "Settings/PhysicsSettings";

    private readonly Jitter2.World jitter;
    private readonly ContactFilter contactFilter;
    private readonly TriggerTracker triggers;

    // Static trigger colliders, in a library world of their own that is never stepped: its
    // broad phase serves the trigger search alone, so the stepped world's holds only what can
    // touch. Made with the first static trigger.
    private Jitter2.World? triggerIndex;

    // One library step per 0.02 s fixed step, integrated in two solver substeps of 0.01 s: the
    // library's integration stays under 1/60 s while its per-step fixed costs (broad phase,
    // contact bookkeeping) are paid once.
    private float maxStepSeconds = 0.02f;
    private PhysicsStepStats lastStep;
    private PhysicsStepStats totals;
    private bool disposed;

    // The count of bodies or shapes (whichever is more) the library's bookkeeping was last sized for.
    private int reservedSize;

    // Steps taken, to tell which colliders this step's trigger search has looked at.
    private long stepCount;

    // The layer matrix's version the visited sets were built under.
    private int seenLayersVersion;

    private PhysicsWorld(World world)
    {
        var settings = PhysicsSettings.FromAssets(world);
        PhysicsWarmup.RunOnce(settings?.warmup);
        World = world;
        jitter = new Jitter2.World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new Vector3(0f, -9.81f, 0f).ToJitter(),
            SubstepCount = 2,
        };
        contactFilter = new ContactFilter(Layers, ignoredBodyPairs);
        jitter.BroadPhaseFilter = contactFilter;
        triggers = new TriggerTracker(world);
        world.AddSimulation(this);
        settings?.ApplyTo(this);
    }

    /// <summary>
    /// Starts preparing the physics library on a worker thread: it runs through the warm-up
    /// scene of <paramref name="world"/>'s physics settings (<see cref="PhysicsWarmupScene"/>,
    /// the shapes, joints and contacts the game's scenes use), compiling that code, so that the
    /// first physics world of the process is made and stepped quickly. Call it well before the
    /// first scene with bodies (the desktop host does once its first frame is up, while the
    /// loading display runs); without a warm-up scene it does nothing.
    /// </summary>
    public static void PrepareLibrary(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Read again, and reported if wrong, when the world's physics is made.
        if (PhysicsSettings.FromAssets(world, report: false)?.warmup is { bodies.Count: > 0 } scene)
        {
            PhysicsWarmup.StartInBackground(scene);
        }
    }

    /// <summary>The physics of a world, created (and added to the world's fixed step) on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Find(world) ?? new PhysicsWorld(world);
    }

    /// <summary>The physics of a world if it has been created.</summary>
    public static PhysicsWorld? Find(World world) => world.GetSimulation<PhysicsWorld>();

    public World World { get; }

    /// <summary>Acceleration of every body that uses gravity; (0, -9.81, 0) unless set.</summary>
    public Vector3 Gravity
    {
        get => jitter.Gravity.ToNumerics();
        set => jitter.Gravity = value.ToJitter();
    }

    /// <summary>The longest step the physics library takes; a longer fixed step is split evenly.</summary>
    public float MaxStepSeconds
    {
        get => maxStepSeconds;
        set => maxStepSeconds = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A step length is positive.");
    }

    /// <summary>Solver substeps inside each library step (2 by default).</summary>
    public int SolverSubsteps
    {
        get => jitter.SubstepCount;
        set => jitter.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Layer names and which layers collide.</summary>
    public CollisionLayers Layers { get; } = new();

    /// <summary>How much of the library's bookkeeping each body and the world get ready (see <see cref="PhysicsSizing"/>); set it before the bodies are built.</summary>
    public PhysicsSizing Sizing { get; set; } = new();

    /// <summary>What each step records beside its counts (<see cref="LastStep"/>, <see cref="Totals"/>); only the counts by default.</summary>
    public PhysicsMeasures Measures { get; set; }

    /// <summary>The phase running now, or null outside a step.</summary>
    public PhysicsPhase? CurrentPhase { get; private set; }

    /// <summary>Where the last step's time went.</summary>
    public PhysicsStepStats LastStep => lastStep;

    /// <summary>The figures of every step so far, summed.</summary>
    public PhysicsStepStats Totals => totals;

    /// <summary>Rigid bodies being simulated.</summary>
    public int BodyCount => movingBodies.Count;

    /// <summary>Rigid bodies the last step visited: the others were at rest.</summary>
    public int AwakeBodyCount => awakeBodies.Count;

    /// <summary>Colliders without a rigid body being simulated.</summary>
    public int StaticColliderCount => staticBodies.Count;

    public bool IsDisposed => disposed;

    /// <summary>What the physics library holds now (see <see cref="PhysicsCensus"/>).</summary>
    public PhysicsCensus Census()
    {
        if (disposed)
        {
            return default;
        }

        int statics = 0, kinematic = 0, dynamic = 0, shapes = 0;
        foreach (var body in jitter.RigidBodies)
        {
            if (ReferenceEquals(body, jitter.NullBody))
            {
                continue;
            }

            statics += body.MotionType == Jitter2.Dynamics.MotionType.Static ? 1 : 0;
            kinematic += body.MotionType == Jitter2.Dynamics.MotionType.Kinematic ? 1 : 0;
            dynamic += body.MotionType == Jitter2.Dynamics.MotionType.Dynamic ? 1 : 0;
            shapes += body.Shapes.Count;
        }

        var data = jitter.RawData;
        int indexed = triggerIndex is null ? 0 : triggerIndex.RigidBodies.Count - 1;
        var tree = jitter.DynamicTree;
        return new PhysicsCensus(statics, kinematic, dynamic, shapes, data.Constraints.Length + data.SmallConstraints.Length, indexed, data.ActiveRigidBodies.Length, data.ActiveContacts.Length, tree.HashSetInfo.Count, tree.UpdatedProxyCount);
    }

    private Jitter2.World TriggerIndex => triggerIndex ??= NewTriggerIndex();

    private static Jitter2.World NewTriggerIndex()
    {
        var index = new Jitter2.World();

        // The index is only asked what lies near a collider: it keeps no pairs of its own.
        index.DynamicTree.Filter = static (_, _) => false;
        return index;
    }

    /// <summary>Lets colliders on layers <paramref name="a"/> and <paramref name="b"/> touch or not.</summary>
    public void SetLayerCollision(int a, int b, bool collide) => Layers.SetCollision(a, b, collide);

    public bool GetLayerCollision(int a, int b) => Layers.Collide(a, b);

    /// <summary>Releases the physics library's memory; the world's components stop being simulated.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var body in rigidbodies)
        {
            body.Binding = null;
        }

        foreach (var collider in colliders)
        {
            collider.Shape = null;
            collider.Binding = null;
        }

        foreach (var joint in joints)
        {
            joint.Built.Clear();
        }

        movingBodies.Clear();
        awakeBodies.Clear();
        sleepingBodies.Clear();
        changedColliders.Clear();
        changedStatic.Clear();
        staticBodies.Clear();
        steppedColliders.Clear();
        movingIndexTriggers.Clear();
        jitter.Dispose();
        triggerIndex?.Dispose();
    }
}

/// <summary>Short access to a world's physics.</summary>
public static class PhysicsWorldExtensions
{
    /// <summary>The world's physics, created on first use.</summary>
    public static PhysicsWorld Physics(this World world) => PhysicsWorld.Of(world);
}
