using Engine.Timing;

namespace Engine.Effects;

/// <summary>
/// A hit stop: game time stands still for a few hundredths of a second (the clock's time
/// scale held at 0), then goes on at the scale it had. The wait is counted in real time.
/// A second stop while one runs makes it last until the later end.
/// </summary>
public sealed class HitStop(Clock clock)
{
    /// <summary>Longest stop accepted: beyond this a freeze stops reading as impact.</summary>
    public const float MaxSeconds = 0.2f;

    private float remaining;
    private float resumeScale = 1f;

    public bool IsHolding => remaining > 0f;

    public void Hold(float seconds)
    {
        seconds = Math.Min(seconds, MaxSeconds);
        if (!(seconds > 0f))
        {
            return;
        }

        if (!IsHolding)
        {
            resumeScale = clock.TimeScale;
            clock.TimeScale = 0f;
        }

        remaining = MathF.Max(remaining, seconds);
    }

    public void Update(float realSeconds)
    {
        if (!IsHolding || !(realSeconds > 0f))
        {
            return;
        }

        remaining -= realSeconds;
        if (remaining <= 0f)
        {
            remaining = 0f;
            clock.TimeScale = resumeScale;
        }
    }
}
