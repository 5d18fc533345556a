using System.Collections;
using Engine.Audio;
using Engine.Persistence;
using Engine.Routines;
using Trellis.Miscellaneous;

namespace Trellis.Systems.Sound;

/// <summary>
/// Plays effects and music through three audio sources and the mixers behind them, and keeps
/// the persisted sound and music switches. Queued effects are paced at least minFXLatency
/// apart and dropped when stale; combo effects rise in pitch by semitones; music fades the
/// previous track before a new one starts.
/// </summary>
public sealed class SoundSystem : TrellisSystem<SoundSystem>
{
    private const float SemitoneRatio = 1.05946f;
    private static readonly WaitForSecondsRealtime FadeStep = new(0.04f);

    // Sized for a burst of effects, so queueing during play does not grow it.
    private readonly Queue<SoundWithTime> soundsQueue = new(16);

    public AudioSource? FXSource;

    public AudioSource? ComboSequenceFxSource;

    public AudioSource? musicSource;

    private const string EffectsVolumeKey = "VolumeFX";
    private const string MusicVolumeKey = "VolumeMusic";

    private bool soundOn;
    private bool musicOn;
    private float effectsVolume = 1f;
    private float musicVolume = 1f;
    private SoundWithTime workingSound;
    private float timer;
    private Music playingMusic;
    private bool isFade;
    private bool settingsMissing;

    public bool SoundOn
    {
        get => soundOn;
        set
        {
            soundOn = value;
            ApplyEffectsVolume();
            Preferences.SetInt("SoundOn", value ? 1 : 0);
        }
    }

    public bool MusicOn
    {
        get => musicOn;
        set
        {
            if (value != musicOn && musicSource is not null)
            {
                musicSource.Time = 0f;
            }

            musicOn = value;
            ApplyMusicVolume();
            Preferences.SetInt("MusicOn", value ? 1 : 0);
        }
    }

    /// <summary>The effects' loudness, 0..1 (1 is the mix as designed), while the sound switch is on; saved.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            effectsVolume = StoreVolume(EffectsVolumeKey, value);
            ApplyEffectsVolume();
        }
    }

    /// <summary>The music's loudness, 0..1, while the music switch is on; saved.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = StoreVolume(MusicVolumeKey, value);
            ApplyMusicVolume();
        }
    }

    /// <summary>The request taken from the queue last, played or dropped as stale.</summary>
    public SoundWithTime WorkingSound => workingSound;

    public int QueuedCount => soundsQueue.Count;

#pragma warning disable IDE1006 // The framework's name for it.
    private static SoundSettings settings => SoundSettings.Required;
#pragma warning restore IDE1006

    public override Task InitializeAsync()
    {
        effectsVolume = Volume01(Preferences.GetFloat(EffectsVolumeKey, 1f));
        musicVolume = Volume01(Preferences.GetFloat(MusicVolumeKey, 1f));
        MusicOn = Preferences.GetInt("MusicOn", 1) == 1;
        SoundOn = Preferences.GetInt("SoundOn", 1) == 1;

        // Read the settings (and so their clips) now, during start-up, not at the first sound of play.
        // Without them (a damaged file, logged by the store) the effects play nothing, and the play they sound for goes on.
        settingsMissing = SoundSettings.Instance is null;
        StartRoutine(UpdateSequence(), nameof(UpdateSequence));
        return base.InitializeAsync();
    }

    /// <summary>Queues an effect; it plays when its turn comes, unless it has gone stale by then.</summary>
    public void PlaySound(Sound sound)
    {
        if (soundOn)
        {
            soundsQueue.Enqueue(new SoundWithTime(sound, World.Clock.UnscaledTime));
        }
    }

    /// <summary>Plays an effect at once on the effects source.</summary>
    public void PlaySoundUnscaled(Sound sound)
    {
        if (soundOn && !settingsMissing)
        {
            Play(settings.GetSoundElement(sound), FXSource);
        }
    }

    /// <summary>Plays an effect at once on the combo source, raised by <paramref name="semitoneCount"/> semitones.</summary>
    public void PlayComboSequenceSound(Sound type, int semitoneCount)
    {
        if (!soundOn || ComboSequenceFxSource is null || settingsMissing)
        {
            return;
        }

        ComboSequenceFxSource.pitch = MathF.Pow(SemitoneRatio, semitoneCount);
        Play(settings.GetSoundElement(type), ComboSequenceFxSource);
    }

    public void PlayMusic(Music music, bool loop = true)
    {
        if (music == playingMusic)
        {
            return;
        }

        StartRoutine(SwitchMusic(music, loop), "MusicRoutine");
    }

    public void PlayMusic(Music music, Music anotherMusic, bool loop = true, bool fadePrevious = true)
    {
        if (music == anotherMusic || music == playingMusic)
        {
            return;
        }

        StartRoutine(SwitchMusic(music, anotherMusic, loop, fadePrevious), "MusicRoutine");
    }

    public void FadeOutMusic() => StartRoutine(Fade(musicSource, settings.musicFadeOutLength), nameof(Fade));

    public void FadeOutMusic(Music music)
    {
        var element = settings.GetMusicElement(music);
        if (element is null)
        {
            return;
        }

        AudioSource? holder = null;
        foreach (var source in GetAllAudioSources())
        {
            if (element.musicClip is not null && ReferenceEquals(source.clip, element.musicClip))
            {
                holder = source;
                break;
            }
        }

        StartRoutine(Fade(holder, settings.musicFadeOutLength), nameof(Fade));
    }

    public void StopMusic() => musicSource?.Stop();

    public void StopMusic(AudioSource? source) => source?.Stop();

    public void PauseMusic() => musicSource?.Pause();

    public void UnPauseMusic() => musicSource?.UnPause();

    private static AudioMixer? MixerOf(AudioSource? source) => source?.outputAudioMixerGroup?.AudioMixer;

    private static float Volume01(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);

    /// <summary>A volume kept to 0..1 and saved under its key.</summary>
    private static float StoreVolume(string key, float value)
    {
        float volume = Volume01(value);
        Preferences.SetFloat(key, volume);
        return volume;
    }

    /// <summary>The switch and the volume together set the exposed parameter: off is silence, on is the volume as a gain.</summary>
    private static void ApplyVolume(AudioSource? source, string parameter, bool on, float volume) =>
        MixerOf(source)?.SetFloat(parameter, on ? Decibels.FromGain(volume) : Decibels.Silence);

    private void ApplyEffectsVolume()
    {
        ApplyVolume(FXSource, "VolumeFX", soundOn, effectsVolume);
        ApplyVolume(ComboSequenceFxSource, "VolumeFX", soundOn, effectsVolume);
    }

    private void ApplyMusicVolume() => ApplyVolume(musicSource, "VolumeMusic", musicOn, musicVolume);

    private List<AudioSource> GetAllAudioSources()
    {
        var sources = new List<AudioSource>();
        musicSource?.GameObject.GetComponents(sources);
        return sources;
    }

    private void Play(SoundElement? element, AudioSource? source)
    {
        if (element is null || source is null || element.clips.Length == 0)
        {
            return;
        }

        var clip = element.clips[World.Random.Range(0, element.clips.Length)];
        source.PlayOneShot(clip, element.volume);
    }

    private IEnumerator UpdateSequence()
    {
        while (true)
        {
            if (settingsMissing)
            {
                soundsQueue.Clear();
            }
            else if (soundsQueue.Count > 0)
            {
                timer += World.Clock.UnscaledDeltaTime;
                if (timer >= settings.minFXLatency)
                {
                    workingSound = soundsQueue.Dequeue();
                    timer = 0f;
                    if (workingSound.unscaled || World.Clock.UnscaledTime - workingSound.time <= settings.maxFXLatency)
                    {
                        Play(settings.GetSoundElement(workingSound.sound), FXSource);
                    }
                }
            }

            if (!Exists)
            {
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator SwitchMusic(Music music, bool loop)
    {
        playingMusic = music;
        if (musicSource is not null && musicSource.IsPlaying)
        {
            yield return StartRoutine(Fade(musicSource, settings.musicFadeOutLength), nameof(Fade));
        }

        StartTrack(musicSource, music, loop);
    }

    private IEnumerator SwitchMusic(Music music, Music anotherMusic, bool loop, bool fadePrevious)
    {
        playingMusic = music;
        if (musicSource is null)
        {
            yield break;
        }

        var sources = GetAllAudioSources();
        var second = sources.Count >= 2 ? sources[1] : musicSource.GameObject.AddComponent<AudioSource>();
        second.bypassEffects = musicSource.bypassEffects;
        second.bypassListenerEffects = musicSource.bypassListenerEffects;
        second.bypassReverbZones = musicSource.bypassReverbZones;
        second.playOnAwake = musicSource.playOnAwake;
        second.volume = musicSource.volume;
        if (fadePrevious && musicSource.IsPlaying)
        {
            yield return StartRoutine(Fade(musicSource, settings.musicFadeOutLength), nameof(Fade));
        }

        StartTrack(musicSource, music, loop);
        StartTrack(second, anotherMusic, loop);
    }

    private void StartTrack(AudioSource? source, Music music, bool loop)
    {
        if (source is null)
        {
            return;
        }

        source.Stop();
        source.clip = settings.GetMusicElement(music)?.musicClip;
        source.loop = loop;
        source.Play();
    }

    /// <summary>
    /// Lowers the source's volume toward start × minFadeVolumeMultiplier, one frame's share of
    /// the time per pass with passes at least 0.04 s of real time apart, then restores the
    /// volume and stops the source. One fade at a time.
    /// </summary>
    private IEnumerator Fade(AudioSource? source, float time)
    {
        if (isFade || source is null)
        {
            yield break;
        }

        isFade = true;
        float start = source.volume;
        float end = start * settings.minFadeVolumeMultiplier;
        float step = 1f / time;
        float progress = 0f;
        do
        {
            progress += step * World.Clock.UnscaledDeltaTime;
            source.volume = start + ((end - start) * MathF.Min(progress, 1f));
            yield return FadeStep;
        }
        while (progress <= 1f);

        source.volume = start;
        isFade = false;
        source.Stop();
    }
}
