using Engine.Core;
using Trellis.Miscellaneous;
using Trellis.Systems.Debugging;

namespace Trellis.Systems;

/// <summary>
/// The base of the framework's systems: a singleton scene component that always survives
/// scene loads and is brought up by the initialization sequence through <see cref="InitializeAsync"/>.
/// </summary>
public abstract class TrellisSystem<T> : SceneComponent
    where T : TrellisSystem<T>
{
    private static readonly InstanceSlot<T> Slot = new();

    /// <summary>The registered instance, or absent.</summary>
    public static T? Instance => Slot.Live;

    /// <summary>
    /// The instance for code that runs only after start-up has brought the systems up; asking
    /// before then (or after the system was destroyed) is a fault in the caller's order.
    /// </summary>
    public static T Required => Slot.Live ?? throw new InvalidOperationException($"The system {typeof(T).Name} is not running.");

    public static bool Exists => Slot.Live is not null;

    /// <summary>
    /// The system's set-up; completes when the system is ready. Overrides await this base as
    /// their last step, so its log line marks the end of each system's initialization.
    /// </summary>
    public virtual Task InitializeAsync()
    {
        var settings = DebugSettings.Instance;
        if (settings is null)
        {
            return Task.FromException(new InvalidOperationException(
                $"{typeof(T).FullName} cannot initialize: the settings asset \"{DebugSettings.AssetPathOfClass}\" is missing."));
        }

        if (settings.enableTrellisMessages)
        {
            Engine.Logging.Log.Info($"[Trellis] {typeof(T).FullName} - System Initialized...");
        }

        return Task.CompletedTask;
    }

    protected override void OnCreated()
    {
        bool playing = World.IsPlaying;
        SingletonRegistration.Register(Slot, this, "TrellisSystem", markPersistent: playing, destroyDuplicate: playing);
    }

    protected sealed override void OnBeforeFirstFrame()
    {
    }
}
