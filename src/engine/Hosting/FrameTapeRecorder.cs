using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// Records onto a <see cref="FrameTape"/> what reaches a world from its host while it is
/// recording: set as the world's <see cref="World.InputObserver"/>, it copies each frame's
/// seconds, screen size and pointer input into the tape's room (allocating nothing), and the
/// path of each button pressed between frames.
/// </summary>
public sealed class FrameTapeRecorder(World world, FrameTape tape) : IWorldInputObserver
{
    public FrameTape Tape { get; } = tape;

    public bool Recording { get; private set; }

    /// <summary>Empties the tape and records from the next frame on.</summary>
    public void Start()
    {
        Tape.Clear();
        Recording = true;
    }

    /// <summary>Records no further frame; the tape keeps what it holds.</summary>
    public void Stop() => Recording = false;

    public void FrameBegun(double seconds, ReadOnlySpan<PointerInput> input)
    {
        if (Recording)
        {
            Tape.TryAddFrame(seconds, world.Screen.Width, world.Screen.Height, input);
        }
    }

    public void PressedFromOutside(SceneObject button)
    {
        if (Recording)
        {
            Tape.TryAddPress(SceneObjectPath.Of(button));
        }
    }
}
