using Engine.Assets;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Persistence;
using Engine.Routines;
using Engine.Scenes;
using Engine.Threading;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// One running game: its scenes and objects, clock, routines, preferences, assets and log.
/// All of it is driven by <see cref="Tick"/> on one thread, the main thread. It is reachable
/// as <see cref="Current"/> from code without context: the world made current on this thread,
/// else the one made current last in the process. A tool may run several worlds at once, one
/// per thread; work a world hands to a worker runs with that world current.
/// </summary>
public sealed partial class World : IDisposable
{
    // The world of this thread; the process-wide one serves threads that never chose one.
    [ThreadStatic]
    private static World? threadCurrent;

    private static World? processCurrent;

    private readonly List<IFixedStepSimulation> simulations = [];
    private readonly List<IFrameService> frameServices = [];
    private readonly List<ILogSink> ownedSinks = [];
    private readonly List<IDisposable> companions = [];
    private readonly SaveNotices saveNotices;
    private readonly FileLogSink? logFile;
    private long nextSequence;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Log = new PlatformLog();
        foreach (var sink in Options.LogSinks)
        {
            Log.AddSink(sink);
        }

        DataDirectory = Options.DataDirectory ?? DataPaths.DefaultDataDirectory();
        Files = new FileWriteQueue(Options.BackgroundSaves);
        if (Options.LogToFile && Options.SaveData)
        {
            var fileSink = logFile = new FileLogSink(Path.Combine(DataDirectory, "log.txt"));
            ownedSinks.Add(fileSink);
            if (!string.IsNullOrEmpty(Options.LogHeading))
            {
                fileSink.Write(LogLevel.Info, Options.LogHeading);
            }

            Log.AddSink(fileSink);
        }

        SetCurrent(this);
        MainThreadId = Environment.CurrentManagedThreadId;
        Clock = new Clock(Options.FixedDeltaTime, Options.MaximumDeltaTime);
        Dispatcher = new MainThreadDispatcher(this);
        Routines = new RoutineScheduler(this);
        Screen = new ScreenInfo { Width = Options.ScreenWidth, Height = Options.ScreenHeight };
        Random = new RandomSource(Options.RandomSeed);
        Modules = new ProgramModules(Options.Modules);
        Preferences = new PreferenceStore(Path.Combine(DataDirectory, PreferenceStore.FileName), Log, files: Files, persistent: Options.SaveData);
        if (Preferences.PlayerNotice is { } notice)
        {
            PlayerNotices.Of(this).Post(notice);
        }

        saveNotices = new SaveNotices(this);

        Assets = new AssetStore(this, Options.AssetRoot, Options.AssetLabel);
        Scenes = new SceneManager(this);
        Pointer = new PointerRouter(this);
        AudioEngine.Install(this);
        foreach (var service in Options.Services)
        {
            if (service is IWorldCompanion companion && companion.Join(this) is { } joined)
            {
                companions.Add(joined);
            }
        }
    }

    /// <summary>The running world. Throws when none is running.</summary>
    public static World Current => CurrentOrNull ?? throw new InvalidOperationException("No world is running.");

    public static World? CurrentOrNull => threadCurrent ?? processCurrent;

    public WorldOptions Options { get; }

    public PlatformLog Log { get; }

    public Clock Clock { get; }

    public RoutineScheduler Routines { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public SceneManager Scenes { get; }

    public PreferenceStore Preferences { get; }

    /// <summary>Where the saves and appended lines of this world are written, in order.</summary>
    public FileWriteQueue Files { get; }

    public AssetStore Assets { get; }

    public PointerRouter Pointer { get; }

    public ScreenInfo Screen { get; }

    public RandomSource Random { get; }

    public ProgramModules Modules { get; }

    public string DataDirectory { get; }

    /// <summary>The file the log is written to; none when the world keeps no log file or it could not be written.</summary>
    public string? LogFilePath => logFile is { WritesFile: true } ? logFile.Path : null;

    /// <summary>The thread that drives the world: the one that made it, or the one it was handed to.</summary>
    public int MainThreadId { get; private set; }

    /// <summary>False while scenes are being edited rather than played.</summary>
    public bool IsPlaying => Options.IsPlaying;

    public bool IsDisposed { get; private set; }

    /// <summary>The first of the program's services (<see cref="WorldOptions.Services"/>) that is a <typeparamref name="T"/>; none when it gave none.</summary>
    public T? Service<T>()
        where T : class
    {
        var services = Options.Services;
        for (int i = 0; i < services.Count; i++)
        {
            if (services[i] is T service)
            {
                return service;
            }
        }

        return null;
    }

    internal Dictionary<object, object?> Locals { get; } = [];

    /// <summary>The world's one object kept under <paramref name="key"/> (its notices, its requests to the host), made by <paramref name="make"/> on first use.</summary>
    internal T LocalOf<T>(object key, Func<World, T> make)
        where T : class
    {
        if (!Locals.TryGetValue(key, out var value) || value is not T local)
        {
            local = make(this);
            Locals[key] = local;
        }

        return local;
    }

    // The values of the world-local slots (see WorldLocal), by slot number: read many times a
    // frame through the singletons' instances, so an index into an array rather than a
    // dictionary look-up.
    private object?[] localSlots = new object?[32];

    internal object? LocalSlot(int slot) => (uint)slot < (uint)localSlots.Length ? localSlots[slot] : null;

    internal void SetLocalSlot(int slot, object holder)
    {
        if (slot >= localSlots.Length)
        {
            Array.Resize(ref localSlots, Math.Max(slot + 1, localSlots.Length * 2));
        }

        localSlots[slot] = holder;
    }

    /// <summary>Makes this world the current one on this thread (a thread that runs several worlds in turn).</summary>
    public void MakeCurrent() => SetCurrent(this);

    /// <summary>
    /// Hands the world to the calling thread, which drives it from now on: a world made and
    /// loaded on a worker while the window opened goes to the window's thread. The thread
    /// that made it must be done with it, and no frame may have run yet.
    /// </summary>
    public void MoveToThisThread()
    {
        if (Clock.FrameCount > 0)
        {
            throw new InvalidOperationException("A world that has run frames stays on its thread.");
        }

        MainThreadId = Environment.CurrentManagedThreadId;
        SetCurrent(this);
    }

    /// <summary>Runs work on this thread with this world current (a worker doing the world's work), then restores the thread's own.</summary>
    public void RunAsCurrent(Action work)
    {
        var previous = threadCurrent;
        threadCurrent = this;
        try
        {
            work();
        }
        finally
        {
            threadCurrent = previous;
        }
    }

    /// <summary><see cref="RunAsCurrent(Action)"/> for work with a result.</summary>
    public T RunAsCurrent<T>(Func<T> work)
    {
        T result = default!;
        RunAsCurrent(() => { result = work(); });
        return result;
    }

    /// <summary>A physics world or similar that advances once per fixed step.</summary>
    public void AddSimulation(IFixedStepSimulation simulation) => simulations.Add(simulation);

    /// <summary>Tells the simulations that a scene load has just been applied.</summary>
    internal void OnSceneLoaded()
    {
        for (int i = 0; i < simulations.Count; i++)
        {
            simulations[i].SceneLoaded();
        }
    }

    /// <summary>A service updated once per frame right after frame routines (tweens).</summary>
    public void AddFrameService(IFrameService service) => frameServices.Add(service);

    public T? GetFrameService<T>()
        where T : class, IFrameService
    {
        foreach (var s in frameServices)
        {
            if (s is T match)
            {
                return match;
            }
        }

        return null;
    }

    public T? GetSimulation<T>()
        where T : class, IFixedStepSimulation
    {
        foreach (var s in simulations)
        {
            if (s is T match)
            {
                return match;
            }
        }

        return null;
    }

    internal long NextSequence() => ++nextSequence;

    private static void SetCurrent(World world)
    {
        threadCurrent = world;
        if (!world.Options.OwnThreadOnly)
        {
            processCurrent = world;
        }
    }

    /// <summary>Ends the world: every object is destroyed, preferences are saved, sinks closed.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        var previous = threadCurrent;
        threadCurrent = this;
        try
        {
            for (int i = companions.Count - 1; i >= 0; i--)
            {
                companions[i].Dispose();
            }

            Scenes.DestroyAll();
            Assets.DestroyAll();
            Preferences.Flush();
        }
        finally
        {
            Files.Dispose();
            foreach (var sink in ownedSinks)
            {
                Log.RemoveSink(sink);
                (sink as IDisposable)?.Dispose();
            }

            threadCurrent = ReferenceEquals(previous, this) ? null : previous;
            if (ReferenceEquals(processCurrent, this))
            {
                processCurrent = null;
            }
        }
    }
}
