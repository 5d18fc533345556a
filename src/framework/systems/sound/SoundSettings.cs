using Trellis.Miscellaneous;

namespace Trellis.Systems.Sound;

/// <summary>The effects' pacing, the music fades, and the sound and music elements.</summary>
public sealed class SoundSettings : TrellisSystemSettings<SoundSettings>
{
    /// <summary>Seconds of unscaled time between two queued effects.</summary>
    public float minFXLatency = 0.1f;

    /// <summary>A queued request older than this when its turn comes is dropped.</summary>
    public float maxFXLatency = 0.5f;

    public float musicFadeOutLength = 1.5f;

    /// <summary>A fade ends at the start volume times this, not at silence.</summary>
    public float minFadeVolumeMultiplier = 0.2f;

    public SoundElement[] sounds = [];

    public MusicElement[] music = [];

    protected override bool ValidateAll =>
        valueChanged
        && ValidateStringsBase(sounds, s => s.name) && ValidateDuplicateBase(sounds, s => s.name)
        && ValidateStringsBase(music, m => m.name) && ValidateDuplicateBase(music, m => m.name);

    public SoundElement? GetSoundElement(Sound soundType) =>
        NamedElements.Find(sounds, static s => s.name, soundType, static t => $"SoundSettings - Не найден звук типа {t}!");

    public MusicElement? GetMusicElement(Music musicType) =>
        NamedElements.Find(music, static m => m.name, musicType, static t => $"SoundSettings - Не найдена музыка типа {t}!");
}
