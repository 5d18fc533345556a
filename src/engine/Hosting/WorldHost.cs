using Engine.Core;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// What runs a world's frames, with one meaning on every host: the window
/// (<c>DesktopHost</c>: the real clock, the player's input, drawing and pause) and the
/// headless loop (<see cref="HeadlessHost"/>: a fixed clock and scripted input). A frame is
/// the host's own step: it may tick the world once (<see cref="FramesTicked"/>; a window
/// playing a recording back faster, a few times) and it is then presented, drawn on screen
/// or, headless, simply done (<see cref="FramesPresented"/>); a paused window presents frames
/// without ticking. Whatever starts, drives or watches the
/// game needs only this: <see cref="BeforeTick"/> and <see cref="AfterTick"/> run right
/// around each tick, and the bounds of <see cref="RunUntil"/> and <see cref="RunFor"/> are
/// seconds of the world's unscaled clock, the time the host has fed it.
/// </summary>
public abstract class WorldHost : IDisposable
{
    private readonly HostRequests requests;
    private bool stopRequested;
    private bool finished;

    protected WorldHost(World world)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        requests = HostRequests.Of(world);
    }

    public World World { get; }

    /// <summary>Frames in which the world ticked.</summary>
    public int FramesTicked { get; private set; }

    /// <summary>Frames run to the end: drawn in a window, done headless.</summary>
    public int FramesPresented { get; private set; }

    /// <summary>A stop was asked for (from any thread, a signal too, or by the game through its world's <see cref="HostRequests"/>): no frame starts after the one under way.</summary>
    public bool StopRequested => Volatile.Read(ref stopRequested) || requests.StopPending;

    /// <summary>Runs every frame that ticks, just before the tick, after the host's input: where a pilot queues its input.</summary>
    public event Action? BeforeTick;

    /// <summary>Runs every frame that ticks, right after the tick and before the frame is presented.</summary>
    public event Action? AfterTick;

    /// <summary>
    /// Runs at the start of every frame, ticking or not (a paused or held window too), once the
    /// host has read its input and before any tick: the safe point between two frames where
    /// the program may change what the world holds (data read again, a scene loaded now).
    /// </summary>
    public event Action? FrameStarted;

    /// <summary>The frame being run (1 for the first), or the last one run between frames.</summary>
    protected int FrameNumber => finishedFrame ? FramesPresented : FramesPresented + 1;

    private bool finishedFrame = true;

    /// <summary>Asks the host to start no further frame; the frame under way, if any, still ends. Safe from any thread.</summary>
    public void RequestStop() => Volatile.Write(ref stopRequested, true);

    /// <summary>
    /// Runs one frame with the host's world current on this thread, unless a stop was asked
    /// for or the host has ended; false once no further frame will run.
    /// </summary>
    public bool RunFrame()
    {
        if (finished || StopRequested)
        {
            return false;
        }

        World.MakeCurrent();
        finishedFrame = false;
        bool more;
        try
        {
            more = RunOneFrame();
        }
        finally
        {
            FramesPresented++;
            finishedFrame = true;
        }

        finished = !more;
        return more && !StopRequested;
    }

    /// <summary>Runs up to <paramref name="frames"/> frames, fewer when the host stops first.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && RunFrame(); i++)
        {
        }
    }

    /// <summary>Runs frames until the host stops (the window closed, its frame limit, a stop asked for); returns the frames presented.</summary>
    public int Run()
    {
        while (RunFrame())
        {
        }

        return FramesPresented;
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of world time have passed (or the host stops).</summary>
    public void RunFor(double seconds)
    {
        double end = World.Clock.UnscaledTimeAsDouble + seconds;
        while (World.Clock.UnscaledTimeAsDouble < end - Clock.Tolerance && RunFrame())
        {
        }
    }

    /// <summary>
    /// Runs until <paramref name="condition"/> holds (tested before each frame and once more at
    /// the end) or <paramref name="maxSeconds"/> of world time have passed or the host stops;
    /// true if it held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double end = World.Clock.UnscaledTimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (World.Clock.UnscaledTimeAsDouble >= end - Clock.Tolerance || !RunFrame())
            {
                return condition();
            }
        }

        return true;
    }

    /// <summary>The host's frame: input, a <see cref="Tick"/> (or none, or a few played back), presenting. False when it was the last.</summary>
    protected abstract bool RunOneFrame();

    /// <summary>Raises <see cref="FrameStarted"/>; each host calls it once a frame, where its input has been read.</summary>
    protected void StartFrame() => FrameStarted?.Invoke();

    /// <summary>Ticks the world once with <see cref="BeforeTick"/> and <see cref="AfterTick"/> right around it.</summary>
    protected void Tick(double seconds)
    {
        BeforeTick?.Invoke();
        World.Tick(seconds);
        FramesTicked++;
        AfterTick?.Invoke();
    }

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
