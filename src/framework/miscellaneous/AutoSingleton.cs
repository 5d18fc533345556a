using Engine.Core;

namespace Trellis.Miscellaneous;

/// <summary>
/// A scene component created, on a scene object of its own that survives scene loads, the
/// first time its instance is asked for.
/// </summary>
public abstract class AutoSingleton<T> : SceneComponent
    where T : AutoSingleton<T>, new()
{
    private static readonly InstanceSlot<T> Slot = new();

    /// <summary>The registered instance, created first if there is none. Never absent.</summary>
    public static T Instance
    {
        get
        {
            var live = Slot.Live;
            if (live is not null)
            {
                return live;
            }

            var holder = new SceneObject(typeof(T).FullName!);
            holder.DontDestroyOnLoad();
            var created = holder.AddComponent<T>();
            Slot.Set(created);
            created.Initialize();
            return created;
        }
    }

    public static bool Exists => Slot.Live is not null;

    /// <summary>The subclass's own set-up, run once when the instance is created.</summary>
    protected abstract void Initialize();

    protected override void OnCreated()
    {
        // A copy found while one is registered removes itself, in play and in edit mode alike;
        // the first one never registers here: the Instance getter does.
        if (Slot.Live is not null)
        {
            SingletonRegistration.Register(Slot, this, "Singleton", markPersistent: false, destroyDuplicate: true);
        }
    }
}
