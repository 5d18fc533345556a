using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Frames handed to a host in place of its own clock and input (a recorded run played again):
/// each one's seconds and what reaches the world before it ticks.
/// </summary>
public interface IFrameSource
{
    /// <summary>The seconds the next frame covers; false when there are no more frames.</summary>
    bool TryPeek(World world, out double seconds);

    /// <summary>Hands the next frame's input to <paramref name="world"/> and gives its seconds; false when there are no more frames.</summary>
    bool TryTake(World world, out double seconds);
}
