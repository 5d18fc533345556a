using Engine.Assets;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// A pickup, gate or enemy: when anything enters its trigger it is used, once: switched
/// off, handed to every listener of <see cref="onLevelObjectInteract"/> (the money first),
/// then its own reactions run.
/// </summary>
public class LevelObject : SceneComponent
{
    private static readonly WorldLocal<Action<LevelObject>?> Listeners = new();

    /// <summary>Signed amount added to the player's money on contact.</summary>
    public int money = 1;

    /// <summary>Code reactions of this object (subclasses, gate groups).</summary>
    public Action? onInteract;

    /// <summary>Designers' reactions (effects, sounds, hiding).</summary>
    public DesignerEvent OnInteract = new();

    private Collider? coll;
    private bool active = true;

#pragma warning disable IDE1006 // The game's name for it.
    /// <summary>Shared by all level objects; the money collector listens.</summary>
    public static Action<LevelObject>? onLevelObjectInteract
    {
        get => Listeners.Value;
        set => Listeners.Value = value;
    }
#pragma warning restore IDE1006

    /// <summary>False once the object has been used (or taken out by its gate group).</summary>
    public bool IsUsable => active;

    public void Interact()
    {
        if (!active)
        {
            return;
        }

        Deactivate();
        onLevelObjectInteract?.Invoke(this);
        onInteract?.Invoke();
        OnInteract.Invoke();
    }

    public void Deactivate()
    {
        active = false;
        if (coll is not null)
        {
            coll.Enabled = false;
        }
    }

    protected override void OnCreated() => coll = GetComponent<Collider>();

    protected override void OnTriggerEntered(Collider other) => Interact();
}
