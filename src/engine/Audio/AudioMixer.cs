namespace Engine.Audio;

/// <summary>
/// A tree of groups under one master, with named parameters exposed to code ("VolumeFX" sets
/// the FX group's volume in dB). Sources route into a group through their output group.
/// Built at load time; its parameters are set on the main thread.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groups = [];
    private readonly Dictionary<string, AudioMixerGroup> exposedVolumes = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer", string masterName = "Master")
    {
        Name = name;
        Master = new AudioMixerGroup(this, masterName, null);
        groups.Add(Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    /// <summary>Every group, the master first, then in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>The names of the exposed parameters.</summary>
    public IEnumerable<string> ExposedParameters => exposedVolumes.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (the master when none). Names are unique in a mixer.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, float volumeDecibels = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (FindGroup(name) is not null)
        {
            throw new ArgumentException($"The mixer '{Name}' already has a group named '{name}'.", nameof(name));
        }

        parent ??= Master;
        if (!ReferenceEquals(parent.AudioMixer, this))
        {
            throw new ArgumentException($"The group {parent} belongs to another mixer.", nameof(parent));
        }

        var group = new AudioMixerGroup(this, name, parent) { VolumeDecibels = volumeDecibels };
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
        {
            if (g.Name == name)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Exposes a group's volume (in dB) as a parameter that code sets by name.</summary>
    public void ExposeVolume(string parameterName, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameterName);
        if (!ReferenceEquals(group.AudioMixer, this))
        {
            throw new ArgumentException($"The group {group} belongs to another mixer.", nameof(group));
        }

        if (!exposedVolumes.TryAdd(parameterName, group))
        {
            throw new ArgumentException($"The mixer '{Name}' already exposes a parameter named '{parameterName}'.", nameof(parameterName));
        }
    }

    /// <summary>
    /// Sets an exposed parameter. False, with nothing changed, when the mixer exposes no
    /// parameter of that name or the value is not a number; volumes are kept to -80..+20 dB.
    /// </summary>
    public bool SetFloat(string name, float value)
    {
        if (float.IsNaN(value) || !exposedVolumes.TryGetValue(name, out var group))
        {
            return false;
        }

        group.VolumeDecibels = value;
        return true;
    }

    /// <summary>Reads an exposed parameter; false (and 0) when the mixer exposes none of that name.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (exposedVolumes.TryGetValue(name, out var group))
        {
            value = group.VolumeDecibels;
            return true;
        }

        value = 0f;
        return false;
    }

    public override string ToString() => $"AudioMixer '{Name}'";
}
