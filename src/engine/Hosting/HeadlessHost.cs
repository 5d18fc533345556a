using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// Runs a world without a window: the same frame loop as the desktop, on a fixed clock
/// (each frame covers exactly <see cref="FrameSeconds"/>), with pointer input from a script
/// keyed to frame numbers: the same frame loop as the window, minus drawing, and repeatable.
/// </summary>
public sealed class HeadlessHost : IWorldHost
{
    private readonly SortedDictionary<int, List<PointerInput>> script = [];
    private bool stopRequested;

    private readonly bool ownsWorld;

    /// <summary>Runs a world made from <paramref name="options"/>; the host ends it when disposed.</summary>
    public HeadlessHost(WorldOptions options, double frameSeconds = 1.0 / 60.0)
        : this(new World(options), frameSeconds) => ownsWorld = true;

    /// <summary>Runs <paramref name="world"/>; whoever made it ends it.</summary>
    public HeadlessHost(World world, double frameSeconds = 1.0 / 60.0)
    {
        World = world;
        FrameSeconds = frameSeconds;
    }

    public World World { get; }

    public double FrameSeconds { get; set; }

    /// <summary>Set from any thread (a signal): no further frame runs, so the caller can end the world cleanly.</summary>
    public bool StopRequested => Volatile.Read(ref stopRequested);

    /// <summary>Frames run so far.</summary>
    public int Frame => World.Clock.FrameCount;

    /// <summary>Opens the first scene, as the platform does at launch.</summary>
    public void Open(string sceneName)
    {
        World.MakeCurrent();
        if (World.Scenes.LoadSceneNow(sceneName) is null)
        {
            throw new InvalidOperationException($"The scene '{sceneName}' could not be opened; see the log.");
        }
    }

    /// <summary>Queues pointer input to be taken at the start of the given frame (1 is the first).</summary>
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

    /// <summary>Asks the host to run no more frames (safe from any thread).</summary>
    public void RequestStop() => Volatile.Write(ref stopRequested, true);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !StopRequested; i++)
        {
            int next = World.Clock.FrameCount + 1;
            if (script.Remove(next, out var inputs))
            {
                foreach (var input in inputs)
                {
                    World.Pointer.Enqueue(input);
                }
            }

            World.Tick(FrameSeconds);
        }
    }

    /// <summary>Runs whole frames until at least this many seconds of frames have passed.</summary>
    public void RunFor(double seconds)
    {
        double exact = seconds / FrameSeconds;
        double nearest = Math.Round(exact);
        int frames = (int)(Math.Abs(exact - nearest) < 1e-6 ? nearest : Math.Ceiling(exact));
        Step(frames);
    }

    /// <summary>Runs until the condition holds (tested after each frame) or the time runs out; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int limit = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < limit && !StopRequested; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Runs one frame, unless a stop was asked for; false once no further frame will run.</summary>
    public bool RunFrame()
    {
        Step();
        return !StopRequested;
    }

    public void Dispose()
    {
        if (ownsWorld)
        {
            World.Dispose();
        }
    }
}
