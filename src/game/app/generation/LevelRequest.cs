/// <summary>
/// A generated level to make: its shape's number (its place in the blocks of five), the name
/// of its root, and what seeds it (a salt and a key: the level's number, or the day's digits).
/// </summary>
public sealed record LevelRequest(LevelKind Kind, int Number, string Name, string Salt, int Key, DateOnly? Day = null)
{
    /// <summary>Level <paramref name="number"/> after the campaign.</summary>
    public static LevelRequest Campaign(GeneratorSettings settings, int number) =>
        new(LevelKind.Generated, number, "Level" + Text(number), settings.salt, number);

    /// <summary>
    /// The daily challenge of <paramref name="day"/>: seeded from the date, its shape going round
    /// the places of the blocks and the mixes from day to day, numbered after the shipped levels.
    /// </summary>
    public static LevelRequest Daily(GeneratorSettings settings, int shippedLevels, DateOnly day)
    {
        int shapes = Math.Max(settings.steps.Count, 1) * Math.Max(settings.mixes.Count, 1);
        int number = shippedLevels + 1 + (day.DayNumber % shapes);
        int key = LevelSeeds.DayNumber(day);
        return new(LevelKind.Daily, number, "Daily" + Text(key), settings.dailySalt, key, day);
    }

    public ulong Seed(int attempt) => LevelSeeds.Of(Salt, Key, attempt);

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A plan to play, and what kind of level it is.</summary>
public sealed record PlannedLevel(LevelPlan Plan, LevelKind Kind, DateOnly? Day = null);

/// <summary>What one try of a generated level came to: the plan, what the try aimed at, its balance row, and its problems (none: it passed).</summary>
public sealed record LevelVerdict(LevelPlan Plan, TryAim Aim, LevelBalance? Row, IReadOnlyList<string> Problems)
{
    public bool Passed => Problems.Count == 0;
}

/// <summary>
/// A generated level as made: the plan that passed (with its star thresholds), or the shipped
/// level played instead after every try failed, with the one line that says so; and every try.
/// </summary>
public sealed record MadeLevel(LevelRequest Request, PlannedLevel? Planned, IReadOnlyList<LevelVerdict> Tries, int FallbackLevel, string? Notice)
{
    /// <summary>The accepted try's balance row; none after a fall back.</summary>
    public LevelBalance? Row => Planned is null ? null : Tries[^1].Row;
}
