namespace Engine.Timing;

/// <summary>
/// Game time (scaled, capped per frame), unscaled real time and the fixed physics step.
/// Time is kept in double precision so that long runs and replays stay exact; readers get
/// floats where the game's code expects them.
/// </summary>
public sealed class Clock
{
    /// <summary>Absorbs the rounding of summed frame deltas when a wait is compared with the clock.</summary>
    public const double Tolerance = 1e-6;

    private readonly double maximumDeltaTime;
    private double time;
    private double unscaledTime;
    private double fixedTime;
    private float deltaTime;
    private float unscaledDeltaTime;
    private bool inFixedStep;

    public Clock(float fixedDeltaTime, float maximumDeltaTime)
    {
        FixedDeltaTime = fixedDeltaTime;
        this.maximumDeltaTime = maximumDeltaTime;
    }

    /// <summary>Seconds of game time since start; inside a fixed step, the time of that step.</summary>
    public float Time => (float)(inFixedStep ? fixedTime : time);

    public double TimeAsDouble => inFixedStep ? fixedTime : time;

    /// <summary>Seconds of game time the current frame covers; inside a fixed step, the step length.</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : deltaTime;

    public float UnscaledTime => (float)unscaledTime;

    public double UnscaledTimeAsDouble => unscaledTime;

    public float UnscaledDeltaTime => unscaledDeltaTime;

    public float FixedDeltaTime { get; set; }

    public float FixedTime => (float)fixedTime;

    /// <summary>Game time runs at this rate against real time; 0 pauses it.</summary>
    public float TimeScale { get; set; } = 1f;

    public int FrameCount { get; private set; }

    public bool InFixedStep => inFixedStep;

    internal void BeginFrame(double unscaledDelta)
    {
        if (unscaledDelta < 0 || double.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0;
        }

        FrameCount++;
        unscaledDeltaTime = (float)unscaledDelta;
        unscaledTime += unscaledDelta;
        double scaled = Math.Min(unscaledDelta, maximumDeltaTime) * TimeScale;
        deltaTime = (float)scaled;
        time += scaled;
    }

    internal bool TryBeginFixedStep()
    {
        if (fixedTime + FixedDeltaTime > time + Tolerance)
        {
            return false;
        }

        fixedTime += FixedDeltaTime;
        inFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => inFixedStep = false;

    internal void DropFixedBacklog()
    {
        inFixedStep = false;
        if (fixedTime < time - FixedDeltaTime)
        {
            fixedTime = time - FixedDeltaTime;
        }
    }
}
