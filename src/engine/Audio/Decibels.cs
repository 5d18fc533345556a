namespace Engine.Audio;

/// <summary>
/// Volume levels in decibels and their linear gains. The floor, -80 dB, is silence: it maps to
/// a gain of exactly 0 rather than 0.0001, so a muted group really mixes to nothing.
/// </summary>
public static class Decibels
{
    /// <summary>The quietest level; at or below it the gain is exactly 0.</summary>
    public const float Silence = -80f;

    /// <summary>The loudest level a group may be raised to.</summary>
    public const float Maximum = 20f;

    /// <summary>The linear gain of a level: 0 dB is 1, -6 dB about 0.5, -80 dB and below 0.</summary>
    public static float ToGain(float decibels)
    {
        if (!(decibels > Silence))
        {
            return 0f;
        }

        return MathF.Pow(10f, MathF.Min(decibels, Maximum) / 20f);
    }

    /// <summary>The level of a linear gain, kept between <see cref="Silence"/> and <see cref="Maximum"/>.</summary>
    public static float FromGain(float gain)
    {
        if (!(gain > 0f))
        {
            return Silence;
        }

        return Math.Clamp(20f * MathF.Log10(gain), Silence, Maximum);
    }

    /// <summary>A level kept to the range groups accept; not-a-number reads as silence.</summary>
    public static float Clamp(float decibels) => float.IsNaN(decibels) ? Silence : Math.Clamp(decibels, Silence, Maximum);
}
