/// <summary>
/// A level as a level file holds it: its name, its theme, its track, its star thresholds and
/// the props placed on it, one per line, each a template with a position and the fields it
/// sets. Numbers are whole or in hundredths (<see cref="Hundredths"/>), so the file it makes
/// prints the same everywhere.
/// </summary>
public sealed record LevelPlan
{
    /// <summary>The level's number as the player counts it (the first generated one follows the last shipped one).</summary>
    public required int Number { get; init; }

    /// <summary>The name of the level's root object, and of its file.</summary>
    public required string Name { get; init; }

    /// <summary>The theme template's path (<c>Templates/Themes/Meadow</c>); empty: none.</summary>
    public string Theme { get; init; } = string.Empty;

    /// <summary>The track template placed under the level, and its length in metres.</summary>
    public required string Track { get; init; }

    public required int TrackLength { get; init; }

    /// <summary>The coins per metre slid past the finish, paid in whole steps of <see cref="RewardStep"/>; none: the track's own.</summary>
    public Hundredths? RewardMultiplier { get; init; }

    public Hundredths? RewardStep { get; init; }

    /// <summary>The level's own star thresholds; none: the game's defaults.</summary>
    public StarThresholds? Stars { get; init; }

    public IReadOnlyList<PlacedProp> Props { get; init; } = [];
}

/// <summary>One prop of a level: a template at a position (x and z; y is the floor), with fields it sets by their <c>set</c> keys.</summary>
public sealed record PlacedProp(string Name, string Template, Hundredths X, Hundredths Z, IReadOnlyList<PropField> Set);

/// <summary>A field a placed prop sets: its key (<c>Enemy.money</c>) and its value.</summary>
public sealed record PropField(string Key, PropValue Value);

/// <summary>A field's value: a whole number, a number in hundredths, or a range of two.</summary>
public readonly record struct PropValue(Hundredths First, Hundredths? Second = null)
{
    public static PropValue Whole(int value) => new(Hundredths.Whole(value));

    public static PropValue Of(Hundredths value) => new(value);

    public static PropValue Range(Hundredths from, Hundredths to) => new(from, to);
}

/// <summary>A number kept as a whole count of hundredths: exact, and written the same on every machine.</summary>
public readonly record struct Hundredths(int Count) : IComparable<Hundredths>
{
    public static readonly Hundredths Zero = new(0);

    public static readonly Hundredths One = new(100);

    public static Hundredths Whole(int value) => new(value * 100);

    /// <summary>Tenths (<c>Tenths(25)</c> is 2.5).</summary>
    public static Hundredths Tenths(int tenths) => new(tenths * 10);

    public float Value => Count / 100f;

    public int CompareTo(Hundredths other) => Count.CompareTo(other.Count);

    public static Hundredths operator +(Hundredths a, Hundredths b) => new(a.Count + b.Count);

    public static Hundredths operator -(Hundredths a, Hundredths b) => new(a.Count - b.Count);

    public static Hundredths operator -(Hundredths a) => new(-a.Count);

    /// <summary>The shortest decimal form: 10, 2.5, -1.8, 0.25.</summary>
    public override string ToString()
    {
        int magnitude = Math.Abs(Count);
        string sign = Count < 0 ? "-" : string.Empty;
        int whole = magnitude / 100;
        int fraction = magnitude % 100;
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        return fraction == 0 ? string.Create(invariant, $"{sign}{whole}")
            : fraction % 10 == 0 ? string.Create(invariant, $"{sign}{whole}.{fraction / 10}")
            : string.Create(invariant, $"{sign}{whole}.{fraction:00}");
    }
}
