namespace Engine.Timing;

/// <summary>
/// A clock's place: its game, real and fixed-step times, the frames counted, its time scale and
/// fixed step, and what the frame under way covers (its seconds as given, and in game time).
/// </summary>
public readonly record struct ClockReading(double Time, double UnscaledTime, double FixedTime, int FrameCount, float TimeScale, float FixedDeltaTime, double UnscaledDelta, float DeltaTime)
{
    /// <summary>Every number is finite and the counts and step are in range: a reading a clock can take.</summary>
    public bool IsUsable =>
        double.IsFinite(Time) && double.IsFinite(UnscaledTime) && double.IsFinite(FixedTime) && float.IsFinite(TimeScale)
        && TimeScale >= 0f && FrameCount >= 0 && float.IsFinite(FixedDeltaTime) && FixedDeltaTime > 0f
        && double.IsFinite(UnscaledDelta) && UnscaledDelta >= 0 && float.IsFinite(DeltaTime) && DeltaTime >= 0f;
}
