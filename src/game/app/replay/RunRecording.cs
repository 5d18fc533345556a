using Engine.Core;
using Engine.Hosting;
using Engine.Timing;
using Trellis.Systems.Resources;

/// <summary>
/// One run of a level as it was played: which level and build, where the world stood when the
/// level's scene was made (its clock, the seed of its random numbers, the screen, the saved
/// progress it started from), every frame's seconds and input from then on, the character's
/// way at a few poses a second for a ghost, and how the run ended.
/// </summary>
public sealed record RunRecording
{
    /// <summary>The program version that played it.</summary>
    public required string ProgramVersion { get; init; }

    public required LevelIdentity Level { get; init; }

    /// <summary>When the run ended (UTC).</summary>
    public required DateTime RecordedAt { get; init; }

    /// <summary>The scene whose making the run starts from (the game scene).</summary>
    public required string SceneName { get; init; }

    /// <summary>The world's clock as the scene was made.</summary>
    public required ClockReading Clock { get; init; }

    /// <summary>The seed the world's random numbers were given as the scene was made.</summary>
    public required int RandomSeed { get; init; }

    /// <summary>The screen's size as the scene was made.</summary>
    public required int ScreenWidth { get; init; }

    /// <inheritdoc cref="ScreenWidth"/>
    public required int ScreenHeight { get; init; }

    public required SavedProgress Saved { get; init; }

    public required RunOutcome Outcome { get; init; }

    public required GhostTrack Track { get; init; }

    /// <summary>Every frame from the scene's making to the end of the run.</summary>
    public required FrameTape Tape { get; init; }
}

/// <summary>
/// A level as a recording knows it: where it comes from (the list, the generator, the daily
/// challenge), its number, its day (a daily challenge's), the list's place it stood in, its
/// template's name, a fingerprint of its data, and whether it was a replay of a won level.
/// </summary>
public sealed record LevelIdentity(int Index, string Name, byte[] Fingerprint, bool IsReplay)
{
    public LevelKind Kind { get; init; } = LevelKind.Shipped;

    /// <summary>The number the player knows it by: a list's level its place (1 is the first), a generated one its own.</summary>
    public int Number { get; init; } = Index + 1;

    /// <summary>The daily challenge's day; none for other levels.</summary>
    public DateOnly? Day { get; init; }

    /// <summary>The level a game scene is playing.</summary>
    public static LevelIdentity Of(PlayedLevel level, byte[] fingerprint) =>
        new(level.Index, level.Name, fingerprint, level.IsReplay) { Kind = level.Kind, Number = level.Number, Day = level.Day };

    /// <summary>How the player names it: "Level 3", or "Daily 2027-01-04".</summary>
    public string Title => Day is { } day ? "Daily " + day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) : "Level " + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How a sentence names it: "level 3", or "the daily challenge of 2027-01-04".</summary>
    public string Described => Day is { } day ? "the daily challenge of " + day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) : "level " + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What tells its best run apart from every other level's: its number, or a daily challenge's day.</summary>
    public string Key => Day is { } day ? "daily-" + day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) : "level-" + Number.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public bool SameData(byte[] fingerprint) => Fingerprint.AsSpan().SequenceEqual(fingerprint);
}

/// <summary>How a recorded run ended: what the summary of a run says of it.</summary>
public sealed record RunOutcome
{
    public bool Won { get; init; }

    public int Money { get; init; }

    public string Form { get; init; } = string.Empty;

    public float FinishDistance { get; init; }

    /// <summary>The coins held after the run.</summary>
    public int Coins { get; init; }

    public int CoinsAwarded { get; init; }

    public int Stars { get; init; }

    /// <summary>Seconds of game time from the level's start to the end of the run.</summary>
    public float Seconds { get; init; }

    /// <summary>How the level playing in <paramref name="world"/> stands now, for a run that started at game time <paramref name="startTime"/>.</summary>
    public static RunOutcome Read(World world, bool won, float startTime)
    {
        var player = PlayerInstance.Instance;
        var reward = world.FindFirstActive<VictoryReward>();
        return new RunOutcome
        {
            Won = won,
            Money = player?.GetComponent<MoneyCollector>()?.money ?? 0,
            Form = player?.GetComponent<PlayerTransformation>()?.currentForm?.text ?? string.Empty,
            FinishDistance = reward?.LastDistance ?? 0f,
            Coins = ResourcesSystem.Instance?.GetResourceCount<Coins>() ?? 0,
            CoinsAwarded = won ? Math.Max(reward?.LastReward ?? 0, 0) : 0,
            Stars = won ? world.FindFirstActive<VictoryStars>()?.Stars ?? 0 : 0,
            Seconds = world.Clock.Time - startTime,
        };
    }

    /// <summary>The outcome a run summary describes.</summary>
    public static RunOutcome Of(RunSummary summary) => new()
    {
        Won = summary.victory,
        Money = summary.money,
        Form = summary.form,
        FinishDistance = summary.finishDistance,
        Coins = summary.coins,
        CoinsAwarded = summary.coinsAwarded,
        Stars = summary.stars,
        Seconds = summary.simulatedSeconds,
    };

    /// <summary>Whether another run ended the same way: the same money, form, finish distance and coins.</summary>
    public bool SameEnd(RunOutcome other) =>
        Won == other.Won && Money == other.Money && string.Equals(Form, other.Form, StringComparison.Ordinal)
        && BitConverter.SingleToInt32Bits(FinishDistance) == BitConverter.SingleToInt32Bits(other.FinishDistance)
        && Coins == other.Coins && CoinsAwarded == other.CoinsAwarded;
}

/// <summary>The saved progress a run started from, as the files hold it: the preferences, the shop's record and the best results.</summary>
public sealed record SavedProgress(byte[] Preferences, byte[] Shop, byte[] Results);
