namespace Trellis.Miscellaneous;

/// <summary>
/// The 32-bit hash that gives designer-named enumeration members their values and by which
/// settings find their elements. Over the name's UTF-16 code units taken in pairs, two
/// accumulators a and b start at 5381; for each pair a = (a × 33) XOR first and, when there
/// is a second unit, b = (b × 33) XOR second; the result is a + b × 1566083941, all modulo
/// 2^32, read as a signed integer. "Coins" gives 1554778960, "Victory" 272007032.
/// </summary>
public static class NameHash
{
    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            uint a = 5381;
            uint b = 5381;
            for (int i = 0; i < name.Length; i += 2)
            {
                a = (a * 33) ^ name[i];
                if (i + 1 < name.Length)
                {
                    b = (b * 33) ^ name[i + 1];
                }
            }

            return (int)(a + (b * 1566083941u));
        }
    }
}
