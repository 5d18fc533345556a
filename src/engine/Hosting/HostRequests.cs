using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// What the game's own code asks of the host that runs its world: a pause from an on-screen
/// button, taken at the start of the host's next frame (a host without a pause screen, the
/// headless one, leaves it standing), or a stop, which every host honours as its own
/// <see cref="WorldHost.RequestStop"/>: the frame under way is the last.
/// </summary>
public sealed class HostRequests
{
    private static readonly object Key = new();

    private volatile bool stopPending;

    /// <summary>A pause asked for and not yet taken.</summary>
    public bool PausePending { get; private set; }

    /// <summary>The requests of a world, made on first use.</summary>
    public static HostRequests Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.LocalOf(Key, static _ => new HostRequests());
    }

    /// <summary>A stop asked for; it is never taken back, so no host runs the world on after it.</summary>
    public bool StopPending => stopPending;

    public void RequestPause() => PausePending = true;

    /// <summary>Asks the host to end as when its window is closed: the frame under way is its last.</summary>
    public void RequestStop() => stopPending = true;

    /// <summary>True once per request: the host pauses.</summary>
    public bool TakePause()
    {
        bool pending = PausePending;
        PausePending = false;
        return pending;
    }
}
