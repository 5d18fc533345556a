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
    private double unscaledDelta;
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

    /// <summary>The seconds the current frame was given, exactly as the clock took them.</summary>
    public double UnscaledDeltaTimeAsDouble => unscaledDelta;

    public float FixedDeltaTime { get; set; }

    public float FixedTime => (float)fixedTime;

    /// <summary>Game time runs at this rate against real time; 0 pauses it.</summary>
    public float TimeScale { get; set; } = 1f;

    public int FrameCount { get; private set; }

    public bool InFixedStep => inFixedStep;

    /// <summary>Where the clock stands now, between or inside frames: enough to set another clock to the same place.</summary>
    public ClockReading Read() => new(time, unscaledTime, fixedTime, FrameCount, TimeScale, FixedDeltaTime, unscaledDelta, deltaTime);

    /// <summary>Sets the clock to a reading taken from this clock or another one: a recorded run picked up where it was recorded.</summary>
    public void Restore(in ClockReading reading)
    {
        time = reading.Time;
        unscaledTime = reading.UnscaledTime;
        fixedTime = reading.FixedTime;
        FrameCount = reading.FrameCount;
        TimeScale = reading.TimeScale;
        FixedDeltaTime = reading.FixedDeltaTime;
        unscaledDelta = reading.UnscaledDelta;
        unscaledDeltaTime = (float)reading.UnscaledDelta;
        deltaTime = reading.DeltaTime;
    }

    internal void BeginFrame(double unscaledDelta)
    {
        if (unscaledDelta < 0 || double.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0;
        }

        FrameCount++;
        this.unscaledDelta = unscaledDelta;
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
