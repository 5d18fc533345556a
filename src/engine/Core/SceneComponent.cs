using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine.Physics;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the hooks a class
/// overrides, at the points of the frame the engine defines; per-frame hooks are called only
/// on classes that override them, and only while the component is enabled and its object is
/// active in the hierarchy.
/// </summary>
public abstract class SceneComponent : ILiveObject
{
    private SceneObject? owner;
    private bool enabled = true;
    private bool started;
    private bool liveEnabled;
    private bool destroyed;

    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;

    internal long Sequence { get; private set; }

    internal bool Created { get; set; }

    internal bool Started
    {
        get => started;
        set
        {
            started = value;
            UpdateRunsHooks();
        }
    }

    internal bool StartQueued { get; set; }

    /// <summary>True between an enabling and the matching disabling notification.</summary>
    internal bool LiveEnabled
    {
        get => liveEnabled;
        set
        {
            liveEnabled = value;
            UpdateRunsHooks();
        }
    }

    internal bool Destroyed
    {
        get => destroyed;
        set
        {
            destroyed = value;
            UpdateRunsHooks();
        }
    }

    /// <summary>
    /// Started, enabled, alive and on an active object: the per-frame hooks are called now.
    /// One field kept up to date by the flags above, so the hook walks read one byte per component.
    /// </summary>
    internal bool RunsHooks { get; private set; }

    // The throw lives in a helper of its own, so this getter stays small enough to be inlined where it is read.
    public SceneObject GameObject => owner ?? NotAttached();

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public World World => GameObject.World;

    public bool IsAlive => !Destroyed && owner is not null;

    /// <summary>The component's own switch; per-frame hooks run only while it is on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            owner?.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, alive and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => LiveEnabled && !Destroyed;

    private void UpdateRunsHooks() => RunsHooks = started && liveEnabled && !destroyed;

    [DoesNotReturn]
    private static SceneObject NotAttached() => throw new InvalidOperationException("The component is not attached to a scene object.");

    internal void Attach(SceneObject gameObject, long sequence)
    {
        owner = gameObject;
        Sequence = sequence;
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a frame routine owned by this component; its first part runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null) => World.Routines.Start(this, routine, name);

    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Called once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Called whenever the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Called once, before the component's first frame (or first physics step).</summary>
    protected internal virtual void OnBeforeFirstFrame()
    {
    }

    /// <summary>Called every frame, after pointer events.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Called before every fixed physics step.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>
    /// Called after a physics step, one notification at a time, when a collider starts to
    /// overlap a trigger collider: on the trigger's object with the entering collider, and on
    /// the entering collider's object with the trigger. Called only on classes that override it,
    /// on created components of active objects, whether or not the component itself is enabled.
    /// </summary>
    protected internal virtual void OnTriggerEntered(Collider other)
    {
    }

    /// <summary>Called every frame after every other component's frame hook, routines and tweens.</summary>
    protected internal virtual void OnAfterFrame()
    {
    }

    /// <summary>Called when the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Called when the component is destroyed, if it was ever created.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    public override string ToString() => owner is null ? GetType().Name : $"{GetType().Name} on '{owner.Name}'";
}
