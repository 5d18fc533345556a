/// <summary>Where the character was at a moment of a run: seconds from the level's start, its place across and along the track, and the money it held.</summary>
public readonly record struct RunSample(float Seconds, float X, float Z, int Money);

/// <summary>
/// Where the character was over a run: seconds from the level's start against its place on
/// the track and its money, sampled once a frame while it ran, and whether (and when) the
/// level was won. It turns a distance into a time at the level's real run speed, form changes
/// included, and tells the path the run took and what it carried where.
/// </summary>
public sealed class RunTrace
{
    private readonly List<RunSample> samples = [];

    public bool Won { get; set; }

    /// <summary>Seconds from the level's start to the victory, or to the end of the run.</summary>
    public float Seconds { get; set; }

    /// <summary>The samples in time order.</summary>
    public IReadOnlyList<RunSample> Samples => samples;

    /// <summary>A character running at a steady speed from <paramref name="startZ"/> (for fixtures and estimates).</summary>
    public static RunTrace Steady(float metresPerSecond, float startZ, float length, bool won = true)
    {
        var trace = new RunTrace { Won = won, Seconds = length / metresPerSecond };
        trace.Add(0f, startZ);
        trace.Add(length / metresPerSecond, startZ + length);
        return trace;
    }

    /// <summary>Adds a sample on the track's middle line, with no money; samples come in time order.</summary>
    public void Add(float time, float z) => Add(new RunSample(time, 0f, z, 0));

    /// <summary>Adds a sample; samples come in time order.</summary>
    public void Add(RunSample sample) => samples.Add(sample);

    /// <summary>The first moment the character reached <paramref name="z"/>; NaN when it never did.</summary>
    public float TimeAt(float z)
    {
        if (samples.Count == 0 || z > samples[^1].Z)
        {
            return float.NaN;
        }

        if (z <= samples[0].Z)
        {
            return samples[0].Seconds;
        }

        int high = FirstReaching(z);
        var before = samples[high - 1];
        var after = samples[high];
        float span = after.Z - before.Z;
        float t = span <= 0f ? 1f : (z - before.Z) / span;
        return before.Seconds + ((after.Seconds - before.Seconds) * t);
    }

    /// <summary>The first sample at or past <paramref name="z"/> along the track; none when the run never got there.</summary>
    public RunSample? SampleAt(float z) => samples.Count == 0 || z > samples[^1].Z ? null : samples[z <= samples[0].Z ? 0 : FirstReaching(z)];

    /// <summary>The index of the first sample at or past <paramref name="z"/>, for a z inside the samples' span past the first.</summary>
    private int FirstReaching(float z)
    {
        int low = 0;
        int high = samples.Count - 1;
        while (high - low > 1)
        {
            int mid = (low + high) / 2;
            if (samples[mid].Z < z)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        return high;
    }
}
