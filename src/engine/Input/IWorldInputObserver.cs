using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Hears everything that reaches a world from outside, at the boundary with its host: each
/// frame's seconds and the pointer input queued for it, told as the frame begins, and the
/// buttons pressed between frames (by a key, by a script) rather than by the world's own
/// pointer events. What it hears is all a run needs to be played again.
/// </summary>
public interface IWorldInputObserver
{
    /// <summary>A frame begins: the seconds its clock took and the pointer input queued for it (valid during the call only).</summary>
    void FrameBegun(double seconds, ReadOnlySpan<PointerInput> input);

    /// <summary>The button on <paramref name="button"/> was pressed between frames; the press counts in the next frame.</summary>
    void PressedFromOutside(SceneObject button);
}
