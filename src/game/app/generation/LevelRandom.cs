/// <summary>
/// The generator's own random numbers: SplitMix64, a fixed algorithm on whole numbers only, so
/// a seed gives the same sequence in every process on every machine and runtime. (The runtime's
/// generators promise no such thing across versions.)
/// </summary>
public sealed class LevelRandom(ulong seed)
{
    private ulong state = seed;

    /// <summary>The next 64 random bits.</summary>
    public ulong NextBits()
    {
        state += 0x9E3779B97F4A7C15UL;
        return Mix(state);
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        ulong span = (ulong)((long)max - min + 1);
        return (int)(min + (long)(((NextBits() >> 32) * span) >> 32));
    }

    /// <summary>True with a chance of <paramref name="percent"/> in a hundred.</summary>
    public bool Chance(int percent) => Range(0, 99) < percent;

    /// <summary>An index into <paramref name="weights"/>, each chosen in proportion to its weight; -1 when none is above 0.</summary>
    public int Pick(IReadOnlyList<int> weights)
    {
        int total = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            total += Math.Max(weights[i], 0);
        }

        if (total <= 0)
        {
            return -1;
        }

        int roll = Range(0, total - 1);
        for (int i = 0; i < weights.Count; i++)
        {
            roll -= Math.Max(weights[i], 0);
            if (roll < 0)
            {
                return i;
            }
        }

        return weights.Count - 1;
    }

    /// <summary>SplitMix64's finaliser: spreads every bit of <paramref name="value"/> over the result.</summary>
    public static ulong Mix(ulong value)
    {
        value = (value ^ (value >> 30)) * 0xBF58476D1CE4E5B9UL;
        value = (value ^ (value >> 27)) * 0x94D049BB133111EBUL;
        return value ^ (value >> 31);
    }
}
