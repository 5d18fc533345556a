namespace Engine.Audio;

/// <summary>
/// One voice as the game sees it: what plays, for which source, and where it is. The voice
/// table lives under the engine's lock; <see cref="Id"/> is 0 for a free slot.
/// </summary>
internal struct VoiceSlot
{
    public AudioSource? Source;
    public AudioClip? Clip;

    /// <summary>Playback position in frames of the clip.</summary>
    public double Position;

    /// <summary>A one-shot's volume scale (1 for a source's own clip).</summary>
    public float VolumeScale;

    public bool OneShot;
    public bool Paused;

    /// <summary>Unique per start, and rising: the oldest voice has the smallest.</summary>
    public long Id;

    /// <summary>Counts the game's seeks, so the renderer does not write back a position the game replaced meanwhile.</summary>
    public int Edits;
}

/// <summary>A source's claim on one voice: valid while the slot still holds the same voice id.</summary>
internal readonly record struct VoiceHandle(int Index, long Id)
{
    public static readonly VoiceHandle None = new(-1, 0);

    public bool IsNone => Index < 0;
}

/// <summary>
/// The renderer's private copy of one voice for the block being mixed, plus the gain it was
/// last mixed at (so a changed volume ramps over one block instead of clicking).
/// </summary>
internal struct RenderVoice
{
    public float[]? Data;
    public int Channels;
    public double Position;
    public double Step;
    public float Gain;
    public bool Loop;
    public bool Mix;
    public bool Ended;
    public long Id;
    public int Edits;

    /// <summary>The voice the ramp state belongs to, and the gain its last block ended at.</summary>
    public long RampId;
    public float RampGain;
}
