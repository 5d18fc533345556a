using Engine.Assets;
using Engine.Core;
using Engine.Logging;

/// <summary>
/// The current world's levels beyond the list. With the generator switched on, the level after
/// the last shipped one is a generated level numbered by the levels won, and so on; the daily
/// challenge is played when asked for; a tool can hand in a plan for the next game scene. The
/// levels are made by <see cref="GeneratedLevelMaker"/> on a worker thread: with
/// <see cref="PrepareAhead"/> (the player's game), the next one is made while the level before
/// it is played, and today's daily challenge too; otherwise when the game scene needs it.
/// </summary>
public sealed class GeneratedLevels
{
    private static readonly WorldLocal<GeneratedLevels?> Slot = new();

    private readonly World world;
    private LevelPreparer? preparer;
    private PlannedLevel? handedIn;
    private PlayedLevel? again;
    private MadeLevel? dailyAskedFor;
    private ObjectTemplate? built;

    private GeneratedLevels(World world) => this.world = world;

    /// <summary>The current world's.</summary>
    public static GeneratedLevels Current
    {
        get
        {
            var world = World.Current;
            return Slot.Value ??= new GeneratedLevels(world);
        }
    }

    /// <summary>Makes the next generated level (and today's daily challenge) while the level before is played.</summary>
    public bool PrepareAhead { get; private set; }

    /// <summary>
    /// From now on, makes levels ahead of need (the player's game): at once the level due next
    /// if it is generated, and today's daily challenge; then, at each level's start, the one after it.
    /// </summary>
    public void StartPreparing()
    {
        PrepareAhead = true;
        if (!Enabled || LevelsList.Instance is not { } list || Preparer() is not { } making)
        {
            return;
        }

        if (NextNumber(list, afterWin: false) is { } due)
        {
            making.Request(LevelRequest.Campaign(GeneratorSettings.Required, due));
        }

        making.Request(DailyRequest(DailyChallenge.Today));
    }

    /// <summary>The generator is switched on in the data (and its settings read).</summary>
    public static bool Enabled => GeneratorSettings.Instance?.enabled == true;

    /// <summary>
    /// The level the game scene builds instead of the list's current one: a level restarted, a plan
    /// handed in, the daily challenge asked for, or (with the generator on, once the last shipped level is won)
    /// the generated level numbered one more than the levels won. None: the list's, as without a generator.
    /// </summary>
    public PlayedLevel? Choose(LevelsList list)
    {
        if (again is { } restarted)
        {
            again = null;
            return restarted;
        }

        if (handedIn is { } planned)
        {
            handedIn = null;
            return PlayedLevel.Beyond(list, Read(planned.Plan), planned.Plan.Number, planned.Kind, planned.Day);
        }

        if (dailyAskedFor is { } daily)
        {
            dailyAskedFor = null;
            return Play(daily, list);
        }

        if (NextNumber(list, afterWin: false) is not { } number || Preparer() is not { } making)
        {
            return null;
        }

        return Play(making.Wait(LevelRequest.Campaign(GeneratorSettings.Required, number)), list);
    }

    /// <summary>A level has started: with <see cref="PrepareAhead"/>, the one after it is made now if it is generated, and today's daily challenge.</summary>
    public void Started(PlayedLevel level, LevelsList list)
    {
        if (!PrepareAhead || !Enabled || Preparer() is not { } making)
        {
            return;
        }

        if (level.Kind != LevelKind.Daily && NextNumber(list, afterWin: true) is { } next)
        {
            making.Request(LevelRequest.Campaign(GeneratorSettings.Required, next));
        }

        making.Request(DailyRequest(DailyChallenge.Today));
    }

    /// <summary>The next game scene builds <paramref name="level"/> again, as it is (a restart of a level beyond the list).</summary>
    public void PlayAgain(PlayedLevel level) => again = level;

    /// <summary>The next game scene builds this plan (a tool's run of a generated level), numbered as the plan says.</summary>
    public bool PlayNext(PlannedLevel planned, LevelsList list)
    {
        if (list.levels.Count == 0)
        {
            return false;
        }

        if (planned.Kind != LevelKind.Daily)
        {
            // The campaign stands where this level would come: the last shipped one, one win short of its number.
            list.currentLevelIndex = list.levels.Count - 1;
            list.levelsWon = planned.Plan.Number - 1;
        }

        handedIn = planned;
        return true;
    }

    /// <summary>
    /// The next game scene builds the level a recording was made on: generated level
    /// <paramref name="number"/>, or the daily challenge of <paramref name="day"/>, made now, as a
    /// replay of it when <paramref name="isReplay"/>; it is returned with its template. None
    /// without a generator.
    /// </summary>
    public PlayedLevel? PlayRecorded(int number, DateOnly? day, bool isReplay)
    {
        if (!Enabled || LevelsList.Instance is not { } list || Preparer() is not { } making)
        {
            return null;
        }

        var request = day is { } daily ? DailyRequest(daily) : LevelRequest.Campaign(GeneratorSettings.Required, number);
        if (Play(making.Wait(request), list) is not { } level)
        {
            return null;
        }

        again = level with { IsReplay = isReplay };
        return again;
    }

    /// <summary>The level is made (it can be played without waiting).</summary>
    public bool Ready(LevelRequest request) => Preparer() is { } making && making.Ready(request) is not null;

    /// <summary>The next game scene builds the daily challenge of <paramref name="day"/> (made now if it is not yet); false without a generator.</summary>
    public bool PlayDaily(DateOnly day)
    {
        if (Preparer() is not { } making)
        {
            return false;
        }

        dailyAskedFor = making.Wait(DailyRequest(day));
        return true;
    }

    /// <summary>The request of the daily challenge of <paramref name="day"/> with this world's data.</summary>
    public LevelRequest DailyRequest(DateOnly day) =>
        LevelRequest.Daily(GeneratorSettings.Required, LevelsList.Instance?.levels.Count ?? 0, day);

    /// <summary>The generated level due next, once the campaign's levels are all won; none while one of the list's is.</summary>
    public static int? Due(LevelsList list) => NextNumber(list, afterWin: false);

    /// <summary>
    /// The number of the generated level due: with the generator on and the last shipped level
    /// current, the levels won plus one (after this level's win, when <paramref name="afterWin"/>);
    /// none while the campaign's own levels are due.
    /// </summary>
    private static int? NextNumber(LevelsList list, bool afterWin)
    {
        int count = list.levels.Count;
        if (!Enabled || count == 0 || list.currentLevelIndex != count - 1)
        {
            return null;
        }

        int won = afterWin ? list.displayedLevelNumber : list.levelsWon;
        return won >= count ? won + 1 : null;
    }

    private LevelPreparer? Preparer()
    {
        if (preparer is null && GenerationData.OfCurrentWorld() is { } data)
        {
            preparer = new LevelPreparer(data, () => world.IsDisposed);
        }

        return preparer;
    }

    private PlayedLevel? Play(MadeLevel made, LevelsList list)
    {
        int number = made.Request.Number;
        if (made.Planned is { } planned)
        {
            return PlayedLevel.Beyond(list, Read(planned.Plan), number, planned.Kind, planned.Day);
        }

        world.Log.Warning(made.Notice!);
        var shipped = made.FallbackLevel >= 1 && made.FallbackLevel <= list.levels.Count ? list.levels[made.FallbackLevel - 1] : null;
        return shipped is null ? null : PlayedLevel.Beyond(list, shipped, number, made.Request.Kind, made.Request.Day);
    }

    /// <summary>The plan's level file read into a template of this world; the one read before is let go.</summary>
    private ObjectTemplate Read(LevelPlan plan)
    {
        var template = world.Assets.ReadTemplate(LevelFile.AssetPath(plan), LevelFile.Write(plan));
        if (built is not null)
        {
            world.Assets.Release(built);
        }

        built = template;
        return template;
    }
}
