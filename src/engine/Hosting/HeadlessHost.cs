using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// Runs a world without a window: the same frame loop as the desktop, on a fixed clock
/// (each frame covers exactly <see cref="FrameSeconds"/>), with pointer input from a script
/// keyed to frame numbers: the same frame loop as the window, minus drawing, and repeatable.
/// Every frame ticks. Given <see cref="Frames"/>, each frame's seconds and input come from
/// there instead (a recorded run played again), and the host ends when they run out.
/// </summary>
public sealed class HeadlessHost : WorldHost
{
    private readonly SortedDictionary<int, List<PointerInput>> script = [];
    private readonly bool ownsWorld;

    /// <summary>Runs a world made from <paramref name="options"/>; the host ends it when disposed.</summary>
    public HeadlessHost(WorldOptions options, double frameSeconds = 1.0 / 60.0)
        : this(new World(options), frameSeconds) => ownsWorld = true;

    /// <summary>Runs <paramref name="world"/>; whoever made it ends it.</summary>
    public HeadlessHost(World world, double frameSeconds = 1.0 / 60.0)
        : base(world) => FrameSeconds = frameSeconds;

    public double FrameSeconds { get; set; }

    /// <summary>Where the frames come from in place of the fixed clock; the scripted input still applies.</summary>
    public IFrameSource? Frames { get; set; }

    /// <summary>Opens the first scene, as the platform does at launch.</summary>
    public void Open(string sceneName)
    {
        World.MakeCurrent();
        if (World.Scenes.LoadSceneNow(sceneName) is null)
        {
            throw new InvalidOperationException($"The scene '{sceneName}' could not be opened; see the log.");
        }
    }

    /// <summary>Queues pointer input to be taken at the start of the world's given frame (1 is its first).</summary>
    public void At(int frame, PointerInput input)
    {
        if (!script.TryGetValue(frame, out var list))
        {
            script[frame] = list = [];
        }

        list.Add(input);
    }

    /// <summary>Scripts a drag: press at <paramref name="from"/> on <paramref name="startFrame"/>, move evenly to <paramref name="to"/> over <paramref name="frames"/> frames, release.</summary>
    public void Drag(int startFrame, Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        At(startFrame, new PointerInput(PointerInputKind.Down, from));
        for (int i = 1; i <= frames; i++)
        {
            At(startFrame + i, new PointerInput(PointerInputKind.Move, Vector2.Lerp(from, to, i / (float)frames)));
        }

        At(startFrame + frames + 1, new PointerInput(PointerInputKind.Up, to));
    }

    protected override bool RunOneFrame()
    {
        if (script.Count > 0 && script.Remove(World.Clock.FrameCount + 1, out var inputs))
        {
            foreach (var input in inputs)
            {
                World.Pointer.Enqueue(input);
            }
        }

        if (Frames is not { } source)
        {
            StartFrame();
            Tick(FrameSeconds);
            return true;
        }

        if (!source.TryTake(World, out double seconds))
        {
            return false;
        }

        StartFrame();
        Tick(seconds);
        return true;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && ownsWorld)
        {
            World.Dispose();
        }
    }
}
