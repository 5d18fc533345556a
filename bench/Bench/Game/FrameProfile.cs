using System.Diagnostics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Trellis.Systems.GlobalEvents;

namespace Bench.Game;

/// <summary>
/// One level run, frame by frame: each running frame's ticks, split by the world's frame
/// phases and the physics step's phases, what happened in it (pickups, gates, enemies, a form
/// change, the finish, a sound started) and what the runtime did in it (methods compiled, bytes
/// allocated). Its buffers are made before the run, and what it does inside a frame is taking
/// timestamps and setting bits, so it adds no allocation and little time to the frames it watches.
/// </summary>
internal sealed class FrameProfile
{
    public static readonly int WorldPhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly int capacity;
    private readonly long[] frameTicks;
    private readonly long[] worldPhaseTicks;
    private readonly long[] physicsPhaseTicks;
    private readonly FrameEvents[] events;
    private readonly int[] compiled;
    private readonly long[] bytes;
    private readonly PhaseClock clock = new();
    private World? world;
    private PhysicsWorld? physics;
    private AudioEngine? audio;
    private PhysicsStepStats physicsBefore;
    private FrameEvents seen;
    private FrameEvents current;
    private long frameStart;
    private long compiledBefore;
    private long bytesBefore;
    private int voicesBefore;

    public FrameProfile(int capacity)
    {
        this.capacity = capacity;
        frameTicks = new long[capacity];
        worldPhaseTicks = new long[capacity * WorldPhaseCount];
        physicsPhaseTicks = new long[capacity * PhysicsStepStats.PhaseCount];
        events = new FrameEvents[capacity];
        compiled = new int[capacity];
        bytes = new long[capacity];
    }

    /// <summary>Running frames recorded.</summary>
    public int Count { get; private set; }

    public long FrameTicks(int frame) => frameTicks[frame];

    public long WorldPhaseTicks(int frame, FramePhase phase) => worldPhaseTicks[(frame * WorldPhaseCount) + (int)phase];

    public long PhysicsPhaseTicks(int frame, PhysicsPhase phase) => physicsPhaseTicks[(frame * PhysicsStepStats.PhaseCount) + (int)phase];

    public FrameEvents Events(int frame) => events[frame];

    public int Compiled(int frame) => compiled[frame];

    public long Bytes(int frame) => bytes[frame];

    /// <summary>Starts watching the level's world, once its game scene is up and before the first frame of play.</summary>
    public void Attach(World levelWorld)
    {
        world = levelWorld;
        physics = PhysicsWorld.Of(levelWorld);
        audio = AudioEngine.Of(levelWorld);
        levelWorld.PhaseProbe = clock;
        LevelObject.onLevelObjectInteract += OnInteract;
        var transformation = PlayerInstance.Instance?.GetComponent<PlayerTransformation>();
        if (transformation is not null)
        {
            transformation.OnFormChange.AddListener(() => Note(FrameEvents.FormAsked));
            transformation.onPlayerFormChange += () => Note(FrameEvents.FormSwapped);
        }

        var globalEvents = GlobalEventsSystem.Instance;
        globalEvents?.Subscribe(GlobalEventType.ControlStart, () => Note(FrameEvents.ControlStart));
        globalEvents?.Subscribe(GlobalEventType.Finish, () => Note(FrameEvents.Finish));
    }

    public void BeforeFrame()
    {
        current = FrameEvents.None;
        physicsBefore = physics!.Totals;
        voicesBefore = audio!.ActiveVoiceCount;
        compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        clock.Reset();
        bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    public void AfterFrame(bool running)
    {
        long end = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        if (!running || Count == capacity)
        {
            return;
        }

        int frame = Count++;
        frameTicks[frame] = end - frameStart;
        clock.CopyTo(worldPhaseTicks.AsSpan(frame * WorldPhaseCount, WorldPhaseCount), frameStart, end);
        var after = physics!.Totals;
        for (int i = 0; i < PhysicsStepStats.PhaseCount; i++)
        {
            var phase = (PhysicsPhase)i;
            physicsPhaseTicks[(frame * PhysicsStepStats.PhaseCount) + i] = after.Ticks(phase) - physicsBefore.Ticks(phase);
        }

        if (audio!.ActiveVoiceCount > voicesBefore)
        {
            current |= FrameEvents.Sound;
        }

        events[frame] = current | FirstTimes(current);
        seen |= current;
        compiled[frame] = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore);
        bytes[frame] = allocated;
    }

    /// <summary>Stops watching; the world's frames go on unprobed.</summary>
    public void Detach()
    {
        LevelObject.onLevelObjectInteract -= OnInteract;
        if (world is not null)
        {
            world.PhaseProbe = null;
        }
    }

    // The "first" bit of each kind of event this frame had and no earlier running frame did.
    private FrameEvents FirstTimes(FrameEvents now) => FrameEventsExtensions.FirstOf(now & ~seen & FrameEvents.Kinds);

    private void OnInteract(LevelObject levelObject) => Note(LevelObjectFeedback.KindOf(levelObject) switch
    {
        FeedbackKind.Enemy => FrameEvents.Enemy,
        FeedbackKind.Gate => FrameEvents.Gate,
        _ => FrameEvents.Pickup,
    });

    private void Note(FrameEvents kind) => current |= kind;

    /// <summary>The time at each phase change of one frame.</summary>
    private sealed class PhaseClock : IFramePhaseProbe
    {
        private readonly long[] spent = new long[WorldPhaseCount];
        private FramePhase phase = FramePhase.Idle;
        private long since;

        public void Reset()
        {
            Array.Clear(spent);
            phase = FramePhase.Idle;
            since = 0;
        }

        public void Entered(FramePhase next)
        {
            long now = Stopwatch.GetTimestamp();
            if (since != 0)
            {
                spent[(int)phase] += now - since;
            }

            phase = next;
            since = now;
        }

        /// <summary>The phases' ticks; the frame's time outside every phase (the host's own) counts as idle.</summary>
        public void CopyTo(Span<long> destination, long frameStart, long frameEnd)
        {
            spent.CopyTo(destination);
            long inPhases = 0;
            for (int i = 0; i < spent.Length; i++)
            {
                inPhases += spent[i];
            }

            destination[(int)FramePhase.Idle] += Math.Max(0, frameEnd - frameStart - inPhases);
        }
    }
}
