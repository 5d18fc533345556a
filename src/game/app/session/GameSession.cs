using Engine.Core;
using Engine.Hosting;
using Engine.Timing;
using Trellis.Miscellaneous;
using Trellis.Systems.GlobalEvents;

/// <summary>
/// The game played on any host, as every driver plays it (the window's auto-play, the
/// headless commands, the designers' tools, the tests, the benchmarks): the start-up road from
/// the loading scene to the first level, then level by level with a steering pilot at the
/// wheel before each tick, waiting for the level's milestones and counting its events. It
/// works through the host's hooks, so whoever runs the frames (a loop of the session's own,
/// the window's) sees the same game.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly Action beforeTick;
    private readonly Action afterTick;
    private readonly Action onLevelStart;
    private readonly Action onControlStart;
    private readonly Action onFinish;
    private readonly Action onVictory;
    private readonly LevelCourse course = new();
    private readonly bool[] reached = new bool[Enum.GetValues<GameMilestone>().Length];
    private GlobalEventsSystem? events;
    private ISimulationProbe? probe;
    private bool levelStarted;
    private bool controlStarted;
    private bool finished;
    private bool victory;
    private bool runningThisFrame;

    public GameSession(WorldHost host)
    {
        Host = host;
        beforeTick = BeforeTick;
        afterTick = AfterTick;
        onLevelStart = OnLevelStart;
        onControlStart = OnControlStart;
        onFinish = OnFinish;
        onVictory = OnVictory;
        host.BeforeTick += beforeTick;
        host.AfterTick += afterTick;
        TrySubscribe();
    }

    public WorldHost Host { get; }

    public World World => Host.World;

    public int LevelStarts { get; private set; }

    public int ControlStarts { get; private set; }

    public int Finishes { get; private set; }

    public int Victories { get; private set; }

    /// <summary>The number of the level playing (1 is the first), as it was when it started; 0 before the first.</summary>
    public int Level { get; private set; }

    /// <summary>Game time when the level playing started; negative before the first.</summary>
    public float LevelStartTime { get; private set; } = -1f;

    /// <summary>The character's money when its run started (the first drag of the first level); none before that.</summary>
    public int? StartMoney { get; private set; }

    /// <summary>Steers before every tick while set.</summary>
    public ISteeringPilot? Pilot { get; set; }

    /// <summary>Makes a fresh <see cref="Pilot"/> as each level starts, while set.</summary>
    public Func<ISteeringPilot?>? PilotForEachLevel { get; set; }

    /// <summary>A milestone of the level playing was reached: told right after the tick that reached it.</summary>
    public event Action<GameMilestone>? MilestoneReached;

    /// <summary>One of the level's global events was raised (level start, control start, finish, victory), after the session counted it.</summary>
    public event Action<GlobalEventType>? EventRaised;

    /// <summary>Whether the level playing (the last one started) has reached the milestone.</summary>
    public bool Reached(GameMilestone milestone) => reached[(int)milestone];

    /// <summary>
    /// Opens the loading scene (unless the host's world has one open already) and runs until
    /// the first level has begun; false when it has not within <paramref name="maxSeconds"/>.
    /// </summary>
    public bool StartUp(double maxSeconds = 10)
    {
        if (World.Scenes.ActiveScene is null)
        {
            StartupRoad.Open(Host);
        }

        return RunUntil(GameMilestone.LevelBegun, maxSeconds);
    }

    /// <summary>
    /// Runs until a level after the one playing now has begun (the victory panel's Next, the
    /// game scene loaded again); false when none has within <paramref name="maxSeconds"/>.
    /// </summary>
    public bool RunUntilNextLevel(double maxSeconds)
    {
        int starts = LevelStarts;
        return Host.RunUntil(() => LevelStarts > starts && Reached(GameMilestone.LevelBegun), maxSeconds);
    }

    /// <summary>Runs until the level playing reaches the milestone; false when it has not within <paramref name="maxSeconds"/> of world time.</summary>
    public bool RunUntil(GameMilestone milestone, double maxSeconds) => Host.RunUntil(() => Reached(milestone), maxSeconds);

    /// <summary>
    /// The same, calling <paramref name="beforeEachFrame"/> before each frame the host runs,
    /// ahead of the frame's own input: where a script feeds the window keys and clicks.
    /// </summary>
    public bool RunUntil(GameMilestone milestone, double maxSeconds, Action beforeEachFrame) =>
        Host.RunUntil(
            () =>
            {
                if (Reached(milestone))
                {
                    return true;
                }

                beforeEachFrame();
                return false;
            },
            maxSeconds);

    /// <summary>
    /// Runs until the character is at least <paramref name="z"/> metres down the track (a point
    /// of the run to measure at, before the gates, say); false when it is not within
    /// <paramref name="maxSeconds"/> of world time.
    /// </summary>
    public bool RunUntilPast(float z, double maxSeconds) =>
        Host.RunUntil(() => PlayerInstance.Instance is { } player && player.Transform.Position.Z >= z, maxSeconds);

    /// <summary>
    /// Runs several sessions side by side on this thread, a frame of each in turn, until every
    /// one's level has reached the milestone; false when one has not within
    /// <paramref name="maxSeconds"/> of its world's time.
    /// </summary>
    public static bool RunInTurn(IReadOnlyList<GameSession> sessions, GameMilestone milestone, double maxSeconds)
    {
        var clock = sessions[0].World.Clock;
        double end = clock.UnscaledTimeAsDouble + maxSeconds;
        while (!AllReached(sessions, milestone))
        {
            if (clock.UnscaledTimeAsDouble >= end - Clock.Tolerance)
            {
                return false;
            }

            for (int i = 0; i < sessions.Count; i++)
            {
                if (!sessions[i].Host.RunFrame())
                {
                    return AllReached(sessions, milestone);
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Steers the level playing with <paramref name="pilot"/> (none: the host's input alone) until it is won or
    /// <paramref name="maxSeconds"/> of game time have passed, then runs one more frame (the
    /// reward and the level's advance settle), and sums up. <paramref name="probe"/>, when
    /// given, is told of each of those frames right around the pilot and the tick.
    /// </summary>
    public RunSummary Play(ISteeringPilot? pilot, double maxSeconds, ISimulationProbe? probe = null)
    {
        int victoriesBefore = Victories;
        double limit = World.Clock.TimeAsDouble + maxSeconds;
        var driving = Pilot;
        Pilot = pilot;
        this.probe = probe;
        try
        {
            Host.RunUntil(() => Victories > victoriesBefore || World.Clock.TimeAsDouble >= limit, double.PositiveInfinity);
        }
        finally
        {
            Pilot = driving;
            this.probe = null;
        }

        Host.Step();
        return Summarize(Victories > victoriesBefore);
    }

    public void Dispose()
    {
        Host.BeforeTick -= beforeTick;
        Host.AfterTick -= afterTick;
        if (events is not null && !World.IsDisposed)
        {
            World.MakeCurrent();
            events.Unsubscribe(GlobalEventType.LevelStart, onLevelStart);
            events.Unsubscribe(GlobalEventType.ControlStart, onControlStart);
            events.Unsubscribe(GlobalEventType.Finish, onFinish);
            events.Unsubscribe(GlobalEventType.Victory, onVictory);
        }

        events = null;
    }

    private static bool AllReached(IReadOnlyList<GameSession> sessions, GameMilestone milestone)
    {
        for (int i = 0; i < sessions.Count; i++)
        {
            if (!sessions[i].Reached(milestone))
            {
                return false;
            }
        }

        return true;
    }

    private void BeforeTick()
    {
        // The level's start is announced while the game scene is built: subscribe as soon as the events run.
        TrySubscribe();
        probe?.BeforePilot();
        Pilot?.BeforeFrame(World);
        runningThisFrame = controlStarted && !finished;
        probe?.BeforeFrame();
    }

    private void AfterTick()
    {
        probe?.AfterFrame(runningThisFrame && !finished);
        course.ForgetGone();
        Note(GameMilestone.LevelBegun, levelStarted && PlayerInstance.Instance is not null);
        Note(GameMilestone.Halfway, controlStarted && course.IsHalfway(World));
        Note(GameMilestone.Sliding, finished && course.IsSliding(World));
        Note(GameMilestone.Victory, victory);
    }

    private void Note(GameMilestone milestone, bool now)
    {
        if (now && !reached[(int)milestone])
        {
            reached[(int)milestone] = true;
            MilestoneReached?.Invoke(milestone);
        }
    }

    private void TrySubscribe()
    {
        if (events is not null || GlobalEventsSystem.Instance is not { IsInitialized: true } system)
        {
            return;
        }

        events = system;
        events.Subscribe(GlobalEventType.LevelStart, onLevelStart);
        events.Subscribe(GlobalEventType.ControlStart, onControlStart);
        events.Subscribe(GlobalEventType.Finish, onFinish);
        events.Subscribe(GlobalEventType.Victory, onVictory);
    }

    private void OnLevelStart()
    {
        LevelStarts++;
        Level = PlayedLevel.Current?.Number ?? (LevelsList.Instance?.currentLevelIndex ?? 0) + 1;
        LevelStartTime = World.Clock.Time;
        Array.Clear(reached);
        levelStarted = true;
        controlStarted = false;
        finished = false;
        victory = false;
        course.Reset(World);
        if (PilotForEachLevel is { } make)
        {
            Pilot = make();
        }

        EventRaised?.Invoke(GlobalEventType.LevelStart);
    }

    private void OnControlStart()
    {
        ControlStarts++;
        controlStarted = true;
        StartMoney ??= PlayerInstance.Instance?.GetComponent<MoneyCollector>()?.money;
        course.RunStarted();
        EventRaised?.Invoke(GlobalEventType.ControlStart);
    }

    private void OnFinish()
    {
        Finishes++;
        finished = true;
        EventRaised?.Invoke(GlobalEventType.Finish);
    }

    private void OnVictory()
    {
        Victories++;
        victory = true;
        EventRaised?.Invoke(GlobalEventType.Victory);
    }

    private RunSummary Summarize(bool won)
    {
        var end = RunOutcome.Read(World, won, Math.Max(LevelStartTime, 0f));
        return new RunSummary
        {
            level = Level,
            victory = won,
            coins = end.Coins,
            coinsAwarded = end.CoinsAwarded,
            finishDistance = end.FinishDistance,
            money = end.Money,
            form = end.Form,
            levelIndexAfter = LevelsList.Instance?.currentLevelIndex ?? 0,
            simulatedSeconds = end.Seconds,
            controlStartEvents = ControlStarts,
            finishEvents = Finishes,
            victoryEvents = Victories,
            stars = end.Stars,
        };
    }
}
