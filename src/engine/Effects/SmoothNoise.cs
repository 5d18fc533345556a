namespace Engine.Effects;

/// <summary>
/// One-dimensional gradient noise in -1..1: smooth, never repeating in practice, and the same
/// for the same seed. Shakes built on it wobble rather than jitter.
/// </summary>
public static class SmoothNoise
{
    public static float Sample(float x, uint seed)
    {
        float floor = MathF.Floor(x);
        int cell = (int)floor;
        float f = x - floor;
        float g0 = Gradient(cell, seed);
        float g1 = Gradient(cell + 1, seed);
        float fade = f * f * f * ((f * ((f * 6f) - 15f)) + 10f);
        // Gradient noise peaks at 0.5 between lattice points: doubled to span -1..1.
        float value = 2f * ((g0 * f) + (fade * ((g1 * (f - 1f)) - (g0 * f))));
        return Math.Clamp(value, -1f, 1f);
    }

    private static float Gradient(int cell, uint seed)
    {
        uint h = unchecked((uint)cell * 0x27D4EB2Du) ^ seed;
        h ^= h >> 15;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return ((h & 0xFFFF) / 32767.5f) - 1f;
    }
}
