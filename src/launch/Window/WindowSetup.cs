using System.Runtime.ExceptionServices;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Windowing;
using Engine.Diagnostics;
using Engine.Hosting;
using Trellis.Miscellaneous;

namespace FortuneLane;

/// <summary>
/// The game's world and host, made on a thread of their own while the main thread opens the
/// window (most of a launch's wait is the window library and the graphics driver starting).
/// The steps, in order: the world, the notice of an unusable data folder, the chosen level,
/// the host with the player's keys and the game's pause screen, and the start-up road's
/// loading scene. What they throw is kept and thrown again on the main thread by
/// <see cref="Join"/>, with the world still open, so it reaches the log and the command line.
/// The chosen level can refuse the command line, so it comes first and can be waited for
/// (<see cref="WaitForChecks"/>) before anything shows. Disposing it ends what was made: the
/// host (saving, closing the window), then the world.
/// </summary>
internal sealed class WindowSetup : IDisposable
{
    private readonly Thread thread;
    private readonly ManualResetEventSlim checks = new();
    private readonly WorldOptions worldOptions;
    private readonly string? unsaved;
    private readonly int? level;
    private readonly DesktopOptions options;
    private readonly bool openRoad;
    private ExceptionDispatchInfo? failure;
    private World? world;
    private DesktopHost? host;

    private WindowSetup(WorldOptions worldOptions, string? unsaved, int? level, DesktopOptions options, bool openRoad)
    {
        this.worldOptions = worldOptions;
        this.unsaved = unsaved;
        this.level = level;
        this.options = options;
        this.openRoad = openRoad;
        thread = new Thread(Make) { IsBackground = true, Name = "World setup" };
    }

    /// <summary>The world, after a <see cref="Join"/> that succeeded.</summary>
    public World World => world ?? throw new InvalidOperationException("The world was not made.");

    /// <summary>The host, after a <see cref="Join"/> that succeeded; the main thread opens it in <see cref="Window"/>.</summary>
    public DesktopHost Host => host ?? throw new InvalidOperationException("The host was not made.");

    /// <summary>The window the main thread opened for the host, closed with it.</summary>
    public DesktopWindow? Window { get; set; }

    /// <summary>
    /// Starts making the world and host: on <paramref name="level"/> when one is given, with a
    /// notice of why nothing is saved when <paramref name="unsaved"/> says, and with the
    /// start-up road's loading scene open when <paramref name="openRoad"/> (the game, not the demo).
    /// </summary>
    public static WindowSetup Start(WorldOptions worldOptions, string? unsaved, int? level, DesktopOptions options, bool openRoad)
    {
        var setup = new WindowSetup(worldOptions, unsaved, level, options, openRoad);
        setup.thread.Start();
        return setup;
    }

    /// <summary>Waits until the chosen level has been checked; throws what the setup threw by then.</summary>
    public void WaitForChecks()
    {
        checks.Wait();
        if (failure is not null)
        {
            Join();
        }
    }

    /// <summary>Waits for the whole setup and hands the world to this thread; throws what the setup threw.</summary>
    public void Join()
    {
        thread.Join();
        world?.MoveToThisThread();
        failure?.Throw();
    }

    public void Dispose()
    {
        thread.Join();
        host?.Dispose();
        Window?.Dispose();
        world?.Dispose();
        checks.Dispose();
    }

    private void Make()
    {
        try
        {
            var made = world = new World(worldOptions);
            if (unsaved is not null)
            {
                PlayerNotices.Of(made).Post($"Progress will not be saved: {unsaved}");
            }

            if (level is int chosen)
            {
                LevelSelection.Select(made, chosen);
            }

            checks.Set();
            if (openRoad)
            {
                // The player's game makes its generated levels on a worker while the one before is played.
                GeneratedLevels.Current.StartPreparing();
            }

            host = new DesktopHost(made, options with { PauseScreen = GamePauseMenu.Screen(made), Keys = KeyBindingsFile.Read(made) });
            StartupTrace.Mark("world and host made");
            if (openRoad && !StartupRoad.TryOpen(host, out var problem))
            {
                throw new RunFailedException(problem);
            }

            StartupTrace.Mark("loading scene open");
        }
        catch (Exception e)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            checks.Set();
        }
    }
}
