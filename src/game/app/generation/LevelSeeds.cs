using System.Text;

/// <summary>
/// The seeds of generated levels: a level's number (or the daily challenge's date) mixed with
/// a fixed salt and the try, with nothing of the machine or the runtime in it.
/// </summary>
public static class LevelSeeds
{
    /// <summary>The seed of try <paramref name="attempt"/> (0 is the first) at level <paramref name="number"/>.</summary>
    public static ulong Of(string salt, int number, int attempt) =>
        LevelRandom.Mix(LevelRandom.Mix(Hash(salt) ^ (uint)number) + (ulong)attempt);

    /// <summary>The seed of candidate plan <paramref name="candidate"/> of a try.</summary>
    public static ulong Candidate(ulong attemptSeed, int candidate) => LevelRandom.Mix(attemptSeed ^ (ulong)candidate);

    /// <summary>The daily challenge's number for a date: its digits, 20270104 for the 4th of January 2027.</summary>
    public static int DayNumber(DateOnly day) => (day.Year * 10000) + (day.Month * 100) + day.Day;

    /// <summary>FNV-1a over the text's UTF-8 bytes: the same on every machine (a string's own hash changes from process to process).</summary>
    public static ulong Hash(string text)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }
}
