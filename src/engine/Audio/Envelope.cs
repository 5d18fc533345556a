namespace Engine.Audio;

/// <summary>
/// The loudness shape of a tone over its duration, as factors of its amplitude: rise from 0
/// to 1 over <see cref="Attack"/> seconds, fall to <see cref="Sustain"/> over
/// <see cref="Decay"/>, hold, and fade to 0 over the last <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full loudness throughout, with a few milliseconds of fade at each end so the tone does not click.</summary>
    public static Envelope Flat => new(0.003f, 0f, 1f, 0.003f);

    /// <summary>A quick rise and a fade that takes the rest of the tone: plucks, hits, pickups.</summary>
    public static Envelope Percussive(float attack = 0.003f) => new(attack, 0f, 1f, float.PositiveInfinity);

    /// <summary>The factor at <paramref name="time"/> seconds into a tone of <paramref name="duration"/> seconds.</summary>
    public float GainAt(float time, float duration)
    {
        if (time < 0f || time > duration)
        {
            return 0f;
        }

        float rise;
        if (Attack > 0f && time < Attack)
        {
            rise = time / Attack;
        }
        else if (Decay > 0f && time < Attack + Decay)
        {
            rise = 1f - ((1f - Sustain) * (time - Attack) / Decay);
        }
        else
        {
            rise = Sustain;
        }

        // A release longer than the tone fades across all of it after the attack.
        float releaseLength = MathF.Min(Release, MathF.Max(duration - MathF.Max(Attack, 0f), 0f));
        float fall = releaseLength > 0f ? Math.Clamp((duration - time) / releaseLength, 0f, 1f) : 1f;
        return rise * fall;
    }
}
