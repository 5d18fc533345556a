using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays clips from a scene object: its own <see cref="clip"/> (one voice, which may loop)
/// and any number of overlapping one-shots. Every voice of a source follows the source's
/// current <see cref="volume"/>, <see cref="pitch"/> and output group while it plays, so a fade
/// or a pitch change on the source governs its one-shots too. A source sounds only while it is
/// enabled on an active object: disabling it or its object stops it, and
/// <see cref="playOnAwake"/> plays the clip each time it becomes enabled on an active object.
/// </summary>
public sealed class AudioSource : SceneComponent
{
    /// <summary>The largest volume scale a one-shot is played with.</summary>
    public const float MaxVolumeScale = 16f;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip;

    /// <summary>0..1, applied to every voice of the source.</summary>
    public float volume = 1f;

    /// <summary>Playback speed and pitch together: 2 plays an octave up in half the time.</summary>
    public float pitch = 1f;

    /// <summary>The source's own clip starts over at its end (one-shots never loop).</summary>
    public bool loop;

    /// <summary>Plays the clip whenever the source becomes enabled on an active object.</summary>
    public bool playOnAwake = true;

    /// <summary>Kept for data and copying: the mix has no effects for these to bypass.</summary>
    public bool bypassEffects;

    public bool bypassListenerEffects;

    public bool bypassReverbZones;

    /// <summary>The mixer group the source feeds; none plays straight to the output.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    private AudioEngine? engine;
    private VoiceHandle mainVoice = VoiceHandle.None;
    private double startTime;
    private bool warnedInactive;
    private bool warnedNoClip;

    /// <summary>The clip <see cref="Play"/> plays. A new clip is heard from the next <see cref="Play"/>.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>True while any voice of the source plays: its clip or a one-shot, and not paused.</summary>
    public bool IsPlaying => engine is not null && engine.IsSounding(this);

    /// <summary>
    /// The position in seconds of the source's own clip. Set while it plays (or is paused) to
    /// jump there; set while it is stopped to choose where the next <see cref="Play"/> starts.
    /// Kept inside the clip.
    /// </summary>
    public float Time
    {
        get => (float)(engine is not null && engine.TryGetTime(mainVoice, out var seconds) ? seconds : startTime);
        set
        {
            double seconds = value > 0f ? value : 0;
            if (!Engine.Seek(mainVoice, seconds))
            {
                startTime = clip is null ? 0 : Math.Min(seconds, clip.LengthAsDouble);
            }
        }
    }

    private AudioEngine Engine => engine ??= AudioEngine.Of(World);

    /// <summary>Plays the clip from the start (or from a <see cref="Time"/> set while stopped), replacing the clip's voice if it was playing.</summary>
    public void Play()
    {
        Engine.StopVoice(mainVoice);
        mainVoice = VoiceHandle.None;
        if (!CanSound())
        {
            return;
        }

        var c = clip;
        if (c is null)
        {
            return;
        }

        mainVoice = Engine.StartVoice(this, c, startTime * c.SampleRate, 1f, oneShot: false);
        startTime = 0;
    }

    /// <summary>
    /// Plays a clip once over whatever the source already plays, at the source's volume times
    /// <paramref name="volumeScale"/>. One-shots do not loop and are not affected by <see cref="Time"/>.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanSound())
        {
            return;
        }

        if (oneShot is null)
        {
            if (!warnedNoClip)
            {
                warnedNoClip = true;
                World.Log.Warning($"The audio source on '{Name}' was asked to play a one-shot without a clip.");
            }

            return;
        }

        // Scales above 1 are allowed (quiet recordings), up to a bound that keeps the sum finite.
        Engine.StartVoice(this, oneShot, 0, volumeScale > 0f ? MathF.Min(volumeScale, MaxVolumeScale) : 0f, oneShot: true);
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        // A source that never reached the engine has no voices.
        engine?.StopVoices(this);
        mainVoice = VoiceHandle.None;
        startTime = 0;
    }

    /// <summary>Holds every voice the source has now where it is; voices started later play.</summary>
    public void Pause() => engine?.SetPaused(this, true);

    /// <summary>Resumes the voices <see cref="Pause"/> held.</summary>
    public void UnPause() => engine?.SetPaused(this, false);

    protected internal override void OnEnabled()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();

    private bool CanSound()
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        if (!warnedInactive)
        {
            warnedInactive = true;
            World.Log.Warning($"The audio source on '{Name}' cannot play while it or its object is inactive.");
        }

        return false;
    }
}
