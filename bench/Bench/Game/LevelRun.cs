using Bench.Game.Raw;
using Engine.Physics;

namespace Bench.Game;

/// <summary>What one timed level run came to: its totals, and figures per frame to read as <see cref="FrameSeries"/>.</summary>
internal sealed class LevelRun
{
    private FrameSeries? runningFrames;

    public int Level { get; init; }

    public double StartUpSeconds { get; set; }

    /// <summary>Wall time inside the host's frames (start-up excluded).</summary>
    public double FrameSeconds { get; set; }

    public double PilotSeconds { get; set; }

    /// <summary>Wall time of the frames (running or not) that wrote the preference store, and how many there were.</summary>
    public double SavingFrameSeconds { get; set; }

    public int AllSavingFrames { get; set; }

    public double PhysicsSeconds { get; set; }

    public int PhysicsSteps { get; set; }

    /// <summary>Rigid bodies the physics steps visited, summed over the run's steps.</summary>
    public long VisitedBodies { get; set; }

    /// <summary>Colliders the physics read again because they changed, summed over the run's steps.</summary>
    public long ChangedColliders { get; set; }

    /// <summary>Wall time of each physics phase over the run, by <see cref="PhysicsPhase"/>.</summary>
    public double[] PhaseSeconds { get; } = new double[PhysicsStepStats.PhaseCount];

    public double LibraryStepSeconds => PhaseSeconds[(int)PhysicsPhase.WorldStep];

    public double SimulatedSeconds { get; set; }

    public int Frames { get; set; }

    /// <summary>The run's bodies, frames and steps, when it was recorded for a raw library world.</summary>
    public RawLevel? Recording { get; set; }

    /// <summary>The engine's library census after each frame of a recorded run.</summary>
    public PhysicsCensus[]? EngineCensuses { get; set; }

    /// <summary>Raw library worlds of the started level's bodies, one per replay.</summary>
    public List<RawLevelWorld> RawWorlds { get; } = [];

    /// <summary>Bodies (rigid bodies and static colliders) the engine simulated at the end.</summary>
    public int LibraryBodies { get; set; }

    public int Coins { get; set; }

    public float FinishDistance { get; set; }

    public double WallSeconds => StartUpSeconds + FrameSeconds + PilotSeconds;

    // Per running frame (after the one that raised ControlStart, before the one that raised Finish), in order.

    /// <summary>Stopwatch ticks of each running frame.</summary>
    public List<long> RunningFrameTicks { get; } = [];

    /// <summary>Game time at the end of each running frame, to say when a slow one happened.</summary>
    public List<float> RunningFrameTimes { get; } = [];

    /// <summary>Bytes each running frame allocated on this thread.</summary>
    public List<long> RunningFrameBytes { get; } = [];

    /// <summary>Stopwatch ticks of each running frame's physics steps.</summary>
    public List<long> RunningFramePhysicsTicks { get; } = [];

    /// <summary>Whether each running frame wrote the preference store.</summary>
    public List<bool> RunningFrameSaved { get; } = [];

    /// <summary>Whether a collection ran during each running frame (set off by any thread), which stalls the frame.</summary>
    public List<bool> RunningFrameCollected { get; } = [];

    /// <summary>
    /// Whether the runtime held the threads during each running frame (a collection's pause,
    /// a background collection's too, which the collection counts do not show).
    /// </summary>
    public List<bool> RunningFramePaused { get; } = [];

    /// <summary>The running frames' times, in seconds.</summary>
    public FrameSeries RunningFrames => runningFrames ??= FrameSeries.OfTicks(RunningFrameTicks);

    // Per frame after the start-up, running or not (as a recording's frames).

    /// <summary>Stopwatch ticks of each frame's physics steps.</summary>
    public List<long> FramePhysicsTicks { get; } = [];

    /// <summary>Stopwatch ticks of the library's own steps in each frame.</summary>
    public List<long> FrameLibraryTicks { get; } = [];

    /// <summary>Whether each frame was a running one.</summary>
    public List<bool> FrameRunning { get; } = [];

    /// <summary>Running frames during which a garbage collection ran.</summary>
    public int CollectingFrames { get; set; }

    /// <summary>The slowest running frame's ticks and its (last) physics step, to tell where its time went.</summary>
    public long WorstFrameTicks { get; set; }

    public PhysicsStepStats WorstFrameStep { get; set; }

    /// <summary>The slowest running frame: its game time and its wall time in microseconds.</summary>
    public (float Time, double Microseconds) WorstRunningFrame()
    {
        int worst = RunningFrames.SlowestFrame();
        return (RunningFrameTimes[worst], RunningFrames[worst] * 1e6);
    }

    /// <summary>The share of the slowest running frame (saving frames included) spent in physics steps.</summary>
    public double WorstFramePhysicsShare
    {
        get
        {
            int worst = RunningFrames.SlowestFrame();
            return RunningFramePhysicsTicks[worst] / (double)Math.Max(1, RunningFrameTicks[worst]);
        }
    }

    /// <summary>Whether the slowest running frame had a pause of the runtime in it.</summary>
    public bool WorstFramePaused => RunningFramePaused[RunningFrames.SlowestFrame()];

    /// <summary>The slowest running frame over the median one; with <paramref name="withSaves"/> false, frames that saved are left out.</summary>
    public double WorstOverMedian(bool withSaves) =>
        withSaves ? RunningFrames.WorstOverMedian : RunningFrames.Where(RunningFrameSaved.Select(saved => !saved).ToList()).WorstOverMedian;

    public int SavingFrames => RunningFrameSaved.Count(saved => saved);

    public int PausedFrames => RunningFramePaused.Count(paused => paused);

    public long RunningBytes => RunningFrameBytes.Sum();

    public double BytesPerRunningFrame => RunningFrameBytes.Count == 0 ? 0 : RunningBytes / (double)RunningFrameBytes.Count;

    public int AllocatingFrames => RunningFrameBytes.Count(b => b != 0);

    public long MedianRunningFrameBytes => RunningFrameBytes.Count == 0 ? 0 : (long)FrameSeries.OfCounts(RunningFrameBytes).Median;

    /// <summary>
    /// Running frames that allocated while the runtime did not pause: a pause can retire the
    /// thread's allocation buffer, which its counter then takes for allocated bytes.
    /// </summary>
    public int AllocatingFramesWithoutPause
    {
        get
        {
            int count = 0;
            for (int i = 0; i < RunningFrameBytes.Count; i++)
            {
                count += RunningFrameBytes[i] != 0 && !RunningFramePaused[i] ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>
    /// The running frames that allocated, and of them those that saved preferences and those
    /// during which a collection ran (one set off on another thread can leave this thread's
    /// allocation count off by the unused part of its allocation buffer).
    /// </summary>
    public string AllocatingFramesTold()
    {
        int saved = 0;
        int collected = 0;
        for (int i = 0; i < RunningFrameBytes.Count; i++)
        {
            if (RunningFrameBytes[i] != 0)
            {
                saved += RunningFrameSaved[i] ? 1 : 0;
                collected += RunningFrameCollected[i] ? 1 : 0;
            }
        }

        return $"{AllocatingFrames} ({saved} saving, {collected} during a collection)";
    }
}
