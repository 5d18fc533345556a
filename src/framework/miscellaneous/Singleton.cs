using Engine.Core;

namespace Trellis.Miscellaneous;

/// <summary>
/// A scene component that registers itself as the one instance of <typeparamref name="T"/>
/// when it is created, can survive scene loads, and can initialize itself before its first frame.
/// </summary>
public abstract class Singleton<T> : SceneComponent
    where T : Singleton<T>
{
    private static readonly InstanceSlot<T> Slot = new();

    /// <summary>Call <see cref="Initialize"/> before the component's first frame.</summary>
    /// <remarks>Editor tooltip: "Автоматически инициализировать класс при загрузке".</remarks>
    public bool AutoInitializeOnStart = true;

    /// <summary>Mark the object to survive scene loads when the component registers.</summary>
    /// <remarks>Editor tooltip: "Не уничтожать объект при переключении на другую сцену".</remarks>
    public bool PersistAcrossSceneLoads = true;

    /// <summary>The registered instance, or absent. No lookup, no creation.</summary>
    public static T? Instance => Slot.Live;

    /// <summary>
    /// The instance for code that runs only once the scene holding it is up; asking with none
    /// registered is a fault in the caller's order.
    /// </summary>
    public static T Required => Slot.Live ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered.");

    public static bool Exists => Slot.Live is not null;

    /// <summary>The subclass's own set-up.</summary>
    public abstract void Initialize();

    protected override void OnBeforeFirstFrame()
    {
        if (AutoInitializeOnStart)
        {
            Initialize();
        }
    }

    protected override void OnCreated()
    {
        bool playing = World.IsPlaying;
        SingletonRegistration.Register(Slot, this, "Singleton", markPersistent: playing && PersistAcrossSceneLoads, destroyDuplicate: playing);
    }

    /// <summary>Lets go of the registration; a subclass that overrides this calls it too.</summary>
    protected override void OnDestroyed()
    {
        if (this is T instance)
        {
            Slot.Release(instance);
        }
    }
}
