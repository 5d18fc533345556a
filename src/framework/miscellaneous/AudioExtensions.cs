using Engine.Audio;

namespace Trellis.Miscellaneous;

/// <summary>Volumes of 0..1 as mixer parameters in decibels, linear in dB: 1 is 0 dB, 0 is -80 dB.</summary>
public static class AudioExtensions
{
    public static bool SetVolume(this AudioMixer mixer, string exposedName, float value) =>
        mixer.SetFloat(exposedName, -80f + (80f * Math.Clamp(value, 0f, 1f)));

    public static float GetVolume(this AudioMixer mixer, string exposedName) =>
        mixer.GetFloat(exposedName, out var db) ? Math.Clamp((db + 80f) / 80f, 0f, 1f) : 0f;
}
