using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// What runs a world's frames: the window (<c>DesktopHost</c>) or the headless loop with its
/// fixed clock (<see cref="HeadlessHost"/>). Both are given the world they run; what starts
/// the game in it, drives it or watches it needs only this.
/// </summary>
public interface IWorldHost : IDisposable
{
    World World { get; }

    /// <summary>Frames run so far.</summary>
    int Frame { get; }

    /// <summary>Runs one frame; false once the host runs no more (the window closed, its frame limit, a stop asked for).</summary>
    bool RunFrame();
}
