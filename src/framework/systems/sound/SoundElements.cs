using Engine.Audio;

namespace Trellis.Systems.Sound;

/// <summary>An effect: its variants (one is picked at random per play) and its volume scale.</summary>
[Serializable]
public sealed class SoundElement
{
    public string name = string.Empty;

    public AudioClip[] clips = [];

    public float volume = 1f;
}

/// <summary>A music track.</summary>
[Serializable]
public sealed class MusicElement
{
    public string name = string.Empty;

    public AudioClip? musicClip;
}

/// <summary>A queued effect request: the sound, the unscaled time it was asked for, and whether it may never go stale.</summary>
public readonly record struct SoundWithTime(Sound sound, float time, bool unscaled)
{
    public SoundWithTime(Sound sound, float time)
        : this(sound, time, false)
    {
    }

    public SoundWithTime(Sound sound)
        : this(sound, 0f, true)
    {
    }
}
