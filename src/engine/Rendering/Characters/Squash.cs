namespace Engine.Rendering.Characters;

/// <summary>
/// Squash and stretch that keep a body's volume: a height scale with the width scaled by its
/// inverse square root, and the spring that takes a kick back to rest with a small wobble.
/// </summary>
public static class Squash
{
    /// <summary>Seconds for a kick to die out to about a third.</summary>
    public const float DecaySeconds = 0.11f;

    /// <summary>One wobble lasts this long.</summary>
    public const float WobbleSeconds = 0.32f;

    /// <summary>The height scale that makes a body <paramref name="width"/> times as wide at the same volume.</summary>
    public static float HeightForWidth(float width) => 1f / (width * width);

    /// <summary>The width scale (x and z) that goes with a height scale at the same volume.</summary>
    public static float WidthForHeight(float height) => height > 0f ? 1f / MathF.Sqrt(height) : 1f;

    /// <summary>The height scale <paramref name="seconds"/> after a kick to <paramref name="peak"/>: the peak at once, then back to 1.</summary>
    public static float Pulse(float seconds, float peak)
    {
        if (!(seconds >= 0f) || peak == 1f)
        {
            return 1f;
        }

        float decay = MathF.Exp(-seconds / DecaySeconds);
        if (decay < 0.002f)
        {
            return 1f;
        }

        return 1f + ((peak - 1f) * decay * MathF.Cos(seconds * MathF.Tau / WobbleSeconds));
    }
}
