using Trellis.Miscellaneous;

namespace Trellis.Tests.Records;

public enum Mood : byte
{
    Calm,
    Curious,
    Angry = 200,
}

/// <summary>A nested record; two of them point at each other in <see cref="GameSave.Filled"/>.</summary>
[Serializable]
public sealed class Badge
{
    public string? title = "none";
    public int level;
    public Mood mood;
    public Badge? next;
}

/// <summary>A base between the record and its generic base, with fields of its own that the format names "SaveBase`1+field".</summary>
[Serializable]
public abstract class SaveBase<T> : BFSerialized<T>
    where T : SaveBase<T>, new()
{
    private int saveVersion = 1;
    protected string? slotName = "slot";

    public int SaveVersion
    {
        get => saveVersion;
        set => saveVersion = value;
    }

    public string? SlotName
    {
        get => slotName;
        set => slotName = value;
    }
}

/// <summary>A record with a field of every kind a binary record can hold.</summary>
[Serializable]
public sealed class GameSave : SaveBase<GameSave>
{
    public bool flag;
    public byte smallCount;
    public sbyte offset;
    public char letter = 'a';
    public short shortValue;
    public ushort ushortValue;
    public int coins;
    public uint uintValue;
    public long longValue;
    public ulong ulongValue;
    public float volume;
    public double ratio;
    public decimal money;
    public DateTime savedAt;
    public TimeSpan played;
    public string? name = "Player";
    public string? nothing;
    public string? alias;
    public Mood mood;
    public DayOfWeek day;
    public int[]? scores;
    public int[]? sameScores;
    public int[]? emptyScores;
    public int[]? noScores;
    public byte[]? blob;
    public double[]? ratios;
    public bool[]? unlocked;
    public char[]? letters;
    public decimal[]? prices;
    public DateTime[]? dates;
    public TimeSpan[]? laps;
    public string?[]? tags;
    public Mood[]? moods;
    public DayOfWeek[]? days;
    public Badge? badge;
    public Badge? secondBadge;
    public Badge? noBadge;

    [NonSerialized]
    public int transientCounter = 77;

    private int privateSeed = 5;

    public int PrivateSeed
    {
        get => privateSeed;
        set => privateSeed = value;
    }

    public int AutoProperty { get; set; }

    /// <summary>Every field away from its default, shared and circular references included.</summary>
    public static GameSave Filled()
    {
        var first = new Badge { title = "Первый 🏆", level = 3, mood = Mood.Angry };
        var second = new Badge { title = null, level = -4, mood = Mood.Curious, next = first };
        first.next = second;
        var scores = new[] { 1, -2, int.MaxValue, int.MinValue };
        var name = new string('ü', 200) + " end";
        return new GameSave
        {
            SaveVersion = 3,
            SlotName = "Slot A",
            flag = true,
            smallCount = 250,
            offset = -100,
            letter = 'ж',
            shortValue = short.MinValue,
            ushortValue = ushort.MaxValue,
            coins = 1_554_778_960,
            uintValue = uint.MaxValue,
            longValue = long.MinValue,
            ulongValue = ulong.MaxValue,
            volume = 0.25f,
            ratio = double.NaN,
            money = -12345.6789m,
            savedAt = new DateTime(2024, 2, 29, 23, 59, 58, DateTimeKind.Utc),
            played = TimeSpan.FromTicks(123_456_789_012),
            name = name,
            nothing = null,
            alias = name,
            mood = Mood.Angry,
            day = DayOfWeek.Saturday,
            scores = scores,
            sameScores = scores,
            emptyScores = [],
            noScores = null,
            blob = [0, 1, 254, 255],
            ratios = [double.PositiveInfinity, -0.5, 1e300],
            unlocked = [true, false, true],
            letters = ['a', '€', 'ж'],
            prices = [1.50m, -0.01m, decimal.MaxValue],
            dates = [new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Local), new DateTime(1999, 12, 31, 12, 0, 0, DateTimeKind.Unspecified)],
            laps = [TimeSpan.Zero, TimeSpan.FromMinutes(-3)],
            tags = ["a", null, null, null, "b", "a", null],
            moods = [Mood.Angry, Mood.Calm, Mood.Curious],
            days = [DayOfWeek.Monday, DayOfWeek.Sunday],
            badge = first,
            secondBadge = second,
            noBadge = null,
            transientCounter = 5,
            PrivateSeed = 42,
            AutoProperty = -8,
        };
    }
}
