namespace Engine.Audio;

/// <summary>
/// A sound held in memory: interleaved float samples in -1..1, mono or stereo, at its own
/// sample rate. Clips are immutable once made, so the mixer may read them on the audio thread
/// while the game hands them around.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The highest sample rate a clip may have.</summary>
    public const int MaxSampleRate = 384_000;

    private readonly float[] samples;

    /// <summary>Makes a clip from a copy of the given interleaved samples.</summary>
    public AudioClip(string name, ReadOnlySpan<float> interleavedSamples, int channels, int sampleRate)
        : this(name, interleavedSamples.ToArray(), channels, sampleRate)
    {
    }

    private AudioClip(string name, float[] interleavedSamples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        }

        if (sampleRate <= 0 || sampleRate > MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"A clip's sample rate is between 1 and {MaxSampleRate} Hz.");
        }

        if (interleavedSamples.Length % channels != 0)
        {
            throw new ArgumentException($"{interleavedSamples.Length} samples do not make whole frames of {channels} channels.", nameof(interleavedSamples));
        }

        for (int i = 0; i < interleavedSamples.Length; i++)
        {
            if (!float.IsFinite(interleavedSamples[i]))
            {
                throw new ArgumentException($"Sample {i} of the clip '{name}' is not a finite number.", nameof(interleavedSamples));
            }
        }

        Name = name;
        samples = interleavedSamples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>1 for mono, 2 for stereo (left, right interleaved).</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Frames in the clip: one sample per channel each.</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>The clip's duration in seconds.</summary>
    public float Length => (float)LengthAsDouble;

    public double LengthAsDouble => (double)FrameCount / SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>The mixer reads the array directly.</summary>
    internal float[] Data => samples;

    /// <summary>Makes a clip that keeps the given array (no copy); the caller must not change it afterwards.</summary>
    internal static AudioClip Adopt(string name, float[] interleavedSamples, int channels, int sampleRate) =>
        new(name, interleavedSamples, channels, sampleRate);

    public override string ToString() => $"AudioClip '{Name}' ({Channels} ch, {SampleRate} Hz, {Length:0.###} s)";
}
