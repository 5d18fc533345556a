namespace Engine.Audio;

/// <summary>
/// A bus in a mixer's tree. Everything routed to it is scaled by its volume and by the
/// volumes of all its ancestors up to the master. The mixer reads the linear gains on the
/// audio thread; a change made on the main thread is heard from the next rendered block.
/// </summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> children = [];
    private float volumeDecibels;
    private volatile float gain = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        AudioMixer = mixer;
        Name = name;
        Parent = parent;
        parent?.children.Add(this);
    }

    /// <summary>The mixer this group belongs to.</summary>
    public AudioMixer AudioMixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds; none for the master.</summary>
    public AudioMixerGroup? Parent { get; }

    public IReadOnlyList<AudioMixerGroup> Children => children;

    /// <summary>The group's own level, kept between -80 dB (silence) and +20 dB.</summary>
    public float VolumeDecibels
    {
        get => volumeDecibels;
        set
        {
            volumeDecibels = Decibels.Clamp(value);
            gain = Decibels.ToGain(volumeDecibels);
        }
    }

    /// <summary>The group's own linear gain.</summary>
    public float Gain => gain;

    /// <summary>The gain a sound routed here is mixed with: this group's times every ancestor's.</summary>
    public float EffectiveGain
    {
        get
        {
            float product = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                product *= g.gain;
            }

            return product;
        }
    }

    public override string ToString() => $"{AudioMixer.Name}/{Name}";
}
