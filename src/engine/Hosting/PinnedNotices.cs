using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Lines the window keeps on screen until the program takes them back, unlike the
/// <see cref="PlayerNotices"/> that show once and fade: a fault in data being worked on
/// stays in view until it is fixed. Each line is logged once when it is first pinned.
/// </summary>
public sealed class PinnedNotices
{
    private static readonly object Key = new();
    private readonly List<string> lines = [];
    private readonly World world;

    private PinnedNotices(World world) => this.world = world;

    /// <summary>The pinned notices of a world, made on first use.</summary>
    public static PinnedNotices Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.LocalOf(Key, static w => new PinnedNotices(w));
    }

    public IReadOnlyList<string> Lines => lines;

    /// <summary>Counts every change, so a painter lays the lines out again only then.</summary>
    public int Version { get; private set; }

    /// <summary>Shows these lines in place of the ones pinned before.</summary>
    public void Pin(IReadOnlyList<string> text)
    {
        foreach (var line in text)
        {
            if (!lines.Contains(line))
            {
                world.Log.Warning("Shown on screen: " + line);
            }
        }

        lines.Clear();
        lines.AddRange(text);
        Version++;
    }

    public void Clear()
    {
        if (lines.Count > 0)
        {
            lines.Clear();
            Version++;
        }
    }
}
