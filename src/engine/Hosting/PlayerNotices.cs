using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Messages the player must see once, about the game rather than the play: saved progress
/// restored or lost, progress that will not be saved. The host shows each one (the window on
/// screen, a command on its error output); every one is also in the log.
/// </summary>
public sealed class PlayerNotices
{
    private static readonly object Key = new();
    private readonly List<string> pending = [];
    private readonly World world;

    private PlayerNotices(World world) => this.world = world;

    /// <summary>The notices of a world, made on first use.</summary>
    public static PlayerNotices Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.LocalOf(Key, static w => new PlayerNotices(w));
    }

    public bool HasPending => pending.Count > 0;

    /// <summary>A short mark the host keeps on screen for as long as it is set ("Not saved"); none most of the time.</summary>
    public string? Standing { get; set; }

    public void Post(string message)
    {
        pending.Add(message);
        world.Log.Warning("Told the player: " + message);
    }

    /// <summary>The notices not yet shown, in the order they came; each is handed out once.</summary>
    public IReadOnlyList<string> Take()
    {
        if (pending.Count == 0)
        {
            return [];
        }

        var taken = pending.ToArray();
        pending.Clear();
        return taken;
    }
}
