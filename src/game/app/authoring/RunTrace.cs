/// <summary>
/// Where the character was along the track over a run: seconds from the level's start against
/// z, sampled once a frame while it ran, and whether (and when) the level was won. It turns
/// a distance into a time at the level's real run speed, form changes included.
/// </summary>
public sealed class RunTrace
{
    private readonly List<float> seconds = [];
    private readonly List<float> zs = [];

    public bool Won { get; set; }

    /// <summary>Seconds from the level's start to the victory, or to the end of the run.</summary>
    public float Seconds { get; set; }

    /// <summary>A character running at a steady speed from <paramref name="startZ"/> (for fixtures and estimates).</summary>
    public static RunTrace Steady(float metresPerSecond, float startZ, float length, bool won = true)
    {
        var trace = new RunTrace { Won = won, Seconds = length / metresPerSecond };
        trace.Add(0f, startZ);
        trace.Add(length / metresPerSecond, startZ + length);
        return trace;
    }

    /// <summary>Adds a sample; samples come in time order.</summary>
    public void Add(float time, float z)
    {
        seconds.Add(time);
        zs.Add(z);
    }

    /// <summary>The first moment the character reached <paramref name="z"/>; NaN when it never did.</summary>
    public float TimeAt(float z)
    {
        if (zs.Count == 0 || z > zs[^1])
        {
            return float.NaN;
        }

        if (z <= zs[0])
        {
            return seconds[0];
        }

        int low = 0;
        int high = zs.Count - 1;
        while (high - low > 1)
        {
            int mid = (low + high) / 2;
            if (zs[mid] < z)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        float span = zs[high] - zs[low];
        float t = span <= 0f ? 1f : (z - zs[low]) / span;
        return seconds[low] + ((seconds[high] - seconds[low]) * t);
    }
}
