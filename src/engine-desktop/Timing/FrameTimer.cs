namespace Engine.Desktop.Timing;

/// <summary>
/// The desktop loop's only time source: turns readings of the real clock into the seconds
/// each <c>World.Tick</c> covers. A frame that took longer than <see cref="MaxFrameSeconds"/>
/// (a stall, a dragged window, a debugger stop) counts as that much, so the game slows
/// down for a moment instead of leaping; time shorter than <see cref="MinTickSeconds"/> is
/// kept and handed over with the next frame rather than ticked on its own.
/// </summary>
public sealed class FrameTimer(double maxFrameSeconds = 0.1, double minTickSeconds = 0.0005)
{
    private double lastReading = double.NaN;
    private double pending;

    public double MaxFrameSeconds { get; } = maxFrameSeconds;

    public double MinTickSeconds { get; } = minTickSeconds;

    /// <summary>
    /// Starts counting from <paramref name="now"/>: at start-up and when a pause ends, so the
    /// paused time never reaches the game. <paramref name="carry"/> seconds are handed to the
    /// next frame as if they had passed (the first frame gets one nominal frame this way).
    /// </summary>
    public void Restart(double now, double carry = 0)
    {
        lastReading = now;
        pending = Math.Clamp(carry, 0, MaxFrameSeconds);
    }

    /// <summary>Reads the clock; true with the seconds to tick when enough time has gathered.</summary>
    public bool TryTake(double now, out double seconds)
    {
        seconds = 0;
        if (double.IsNaN(lastReading))
        {
            Restart(now);
            return false;
        }

        double elapsed = now - lastReading;
        lastReading = now;
        if (elapsed > 0)
        {
            pending += Math.Min(elapsed, MaxFrameSeconds);
        }

        pending = Math.Min(pending, MaxFrameSeconds);
        if (pending < MinTickSeconds)
        {
            return false;
        }

        seconds = pending;
        pending = 0;
        return true;
    }
}
