using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Desktop.Audio;
using Engine.Desktop.Input;
using Engine.Desktop.Native;
using Engine.Desktop.Overlay;
using Engine.Desktop.Rendering;
using Engine.Desktop.Rendering.UI;
using Engine.Desktop.Screenshots;
using Engine.Desktop.Timing;
using Engine.Desktop.Windowing;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering.Overlay;
using Engine.UI.Sprites;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs a world in a window. Each frame: window keys (full screen, pause), the drawing size
/// into <c>World.Screen</c>, the <see cref="WorldHost.FrameStarted"/> hook, then, unless
/// paused or <see cref="Held"/>, the keyboard's presses of UI buttons, the
/// mouse and drag keys read as late as possible and fed to the pointer router, the
/// <see cref="WorldHost.BeforeTick"/> hook (an auto-pilot), one <c>World.Tick</c> of the real time that
/// passed (clamped by <see cref="FrameTimer"/>), and the frame drawn: the scene, then the UI's
/// canvases (with the world's <see cref="OverlayLayer"/> and pinned notices when there are any).
/// A frame with too little real time gathered to tick is still drawn. The world's
/// mix plays on the sound device when there is one.
/// <para>
/// Keys reach the host as the program's named actions through <see cref="DesktopOptions.Keys"/>;
/// <see cref="DesktopOptions.Controls"/> says which ones do the host's jobs.
/// Pausing (the pause keys, or the window losing focus) stops ticking altogether: no hook runs
/// and no game or real time reaches the world, so gameplay's own time scale (hit freezes,
/// slow motion) is never overwritten by the host, and the sound holds. The frozen frame is
/// drawn under the program's pause screen (<see cref="DesktopOptions.PauseScreen"/>), which the
/// host opens, feeds the keys and the pointer, and closes (the pause keys first close a question
/// the screen is asking, then resume); the game's other UI is not drawn,
/// so no panel of the game shows through it. On resume the timer restarts, so the pause is not
/// counted as a stall.
/// </para>
/// <para>
/// Given frames to play (<see cref="DesktopOptions.Frames"/>, a recorded run) the host ticks
/// those instead of the real clock and the player's input: as real time passes, scaled by
/// <see cref="PlaybackSpeed"/>, each frame is ticked once enough time has gathered for its
/// own seconds (several in one drawn frame when they are short or the speed is high), and the
/// player's keys pause, set the speed and toggle full screen but reach nothing in the world.
/// When the frames run out the world stands still on its last frame.
/// </para>
/// </summary>
public sealed class DesktopHost : WorldHost
{
    private readonly DesktopInput input = new();
    private readonly PauseState pause = new();
    private readonly FrameTimer timer = new();
    private readonly ScreenshotPlan screenshots;
    private readonly List<string> dueScreenshots = [];
    private readonly List<string> written = [];
    private readonly List<string> requested = [];
    private readonly List<string> requestedNext = [];
    private readonly RouterSink sink;
    private readonly ButtonKeys buttonKeys = new();
    private readonly KeyPresses presses = new();
    private readonly MousePresses mouseButtons = new();
    private readonly BoundKeys keys;
    private readonly HostKeys jobs;
    private readonly IPauseScreen? pauseScreen;
    private SceneRenderer? renderer;
    private UIPainter? ui;
    private NoticeBanner? notices;
    private TextCard? pinned;
    private OverlayPainter? overlay;
    private AudioOutput? audio;
    private Engine.Scenes.Scene? drawnScene;
    private bool? pauseRequest;
    private bool wasHeld;
    private DesktopWindow? window;
    private double playbackBudget;

    public DesktopHost(World world, DesktopOptions options)
        : base(world)
    {
        Options = options;
        screenshots = new ScreenshotPlan(Options.Screenshots, Options.FrameLimit);
        sink = new RouterSink(world.Pointer);
        pause.PauseOnFocusLoss = Options.PauseOnFocusLoss;
        keys = new BoundKeys(Options.Keys ?? ShippedBindings(world), presses, Options.Gamepad ?? new RaylibGamepad());
        jobs = new HostKeys(keys, Options.Controls);
        pauseScreen = Options.PauseScreen;

        // The font's atlas is rasterised on a worker from now on, while the window opens.
        fontPath = Options.FontPath ?? (World.Options.AssetRoot is { } root ? Path.Combine(root, BundledFont.AssetPath) : null);
        fontAtlas = BundledFont.StartLoading(fontPath);
    }

    private readonly string? fontPath;
    private readonly Task<FontAtlas?> fontAtlas;

    public DesktopOptions Options { get; }

    public bool IsOpen => renderer is not null;

    public bool IsPaused => pause.Paused;

    /// <summary>Drawn frames tick at most this many played-back frames, so a slow machine falls behind rather than stalling.</summary>
    public const int MaxPlaybackTicksPerFrame = 8;

    /// <summary>How fast played-back frames go against real time (1: as recorded).</summary>
    public double PlaybackSpeed { get; private set; } = 1;

    /// <summary>The played-back frames have run out.</summary>
    public bool PlaybackEnded { get; private set; }

    /// <summary>The speed keys set a new <see cref="PlaybackSpeed"/>.</summary>
    public event Action<double>? PlaybackSpeedChanged;

    /// <summary>The played-back frames ran out (once).</summary>
    public event Action? PlaybackFinished;

    /// <summary>
    /// Holds the world still without pausing it: while set, no tick runs, so no game time and
    /// no input reach the world, and no pause screen opens; each frame is drawn as the world
    /// stands, its UI too, and <see cref="WorldHost.FrameStarted"/> still runs, so the program
    /// can look around the still world (moving a camera itself) or change what it holds. On
    /// letting go the timer restarts, so the hold is not counted as a stall.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>The screenshots written so far, as full paths.</summary>
    public IReadOnlyList<string> ScreenshotsWritten => written;

    public int ScreenshotFailures { get; private set; }

    public SceneRenderer Renderer => renderer ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>The mix reaches a sound device (false when there is none, as on a virtual screen).</summary>
    public bool AudioStreaming => audio?.IsStreaming ?? false;

    /// <summary>UI elements drawn last frame.</summary>
    public int UIElementsDrawn => ui?.Drawn ?? 0;

    /// <summary>Writes a PNG of the frame being run (from a hook, or between frames for the next one).</summary>
    public void RequestScreenshot(string path) => requested.Add(path);

    /// <summary>Writes a PNG of the frame after the one being run (which may be paused, when a pause was asked for too).</summary>
    public void RequestScreenshotOfNextFrame(string path) => requestedNext.Add(path);

    /// <summary>Pauses or resumes from code, not the keys, taking effect at the start of the next frame as a key press would.</summary>
    public void SetPaused(bool paused) => pauseRequest = paused;

    /// <summary>The program's named actions and axes as this frame's keys and gamepad hold them.</summary>
    public IControls Controls => keys;

    /// <summary>Whether a window can be tried here at all; if not, why.</summary>
    public static bool TryFindDisplay(out string reason)
    {
        reason = string.Empty;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                reason = "There is no display (neither DISPLAY nor WAYLAND_DISPLAY is set); run under a desktop session or xvfb-run.";
                return false;
            }
        }

        return true;
    }

    /// <summary>Opens the window and loads the meshes, shaders and font. Throws <see cref="DesktopUnavailableException"/> when it cannot.</summary>
    public void Open() => Open(null);

    /// <summary>
    /// As <see cref="Open()"/>, in a window the program opened already (while it set up the
    /// world on a worker); the host closes it. Null: the host opens its own.
    /// </summary>
    public void Open(DesktopWindow? opened)
    {
        if (IsOpen)
        {
            return;
        }

        window = opened ?? DesktopWindow.Open(Options);
        try
        {
            renderer = new SceneRenderer(fontPath, fontAtlas, World.Log);
            ui = new UIPainter(renderer.Painter, Options.Sprites ?? World.Assets.LoadSettings(ShapeSprites.AssetPathOfSprites) as ShapeSprites);
            notices = new NoticeBanner(renderer.Painter);
            pinned = new TextCard(renderer.Painter, CardStyle.Pinned);
            overlay = new OverlayPainter(renderer.Painter);
        }
        catch
        {
            Close();
            throw;
        }

        UpdateScreenSize();
        World.Log.Info($"Window open: {World.Screen.Width}x{World.Screen.Height}.");
        timer.Restart(Raylib.GetTime(), carry: 1.0 / 60.0);
    }

    /// <summary>
    /// What the loading display's first frame does not need, done once that frame is up: the
    /// scene's meshes and shaders, the physics library's compiling (on a worker, so it takes
    /// no core from the window's start), the mouse's button events, the sound device and the
    /// frame pacing (the first frame is not held back to the target rate).
    /// </summary>
    private void FinishOpening(SceneRenderer sceneRenderer)
    {
        sceneRenderer.Prepare();
        PhysicsWorld.PrepareLibrary(World);
        Raylib.SetTargetFPS(Options.TargetFps);
        if (!mouseButtons.Listen(out string unheard))
        {
            World.Log.Info($"Mouse clicks are read once a frame ({unheard}): a click shorter than a frame may be missed.");
        }

        if (Options.Audio)
        {
            audio = AudioOutput.Open(AudioEngine.Of(World), World.Log);
        }
    }

    /// <summary>One frame in the window; false once it was the last (the window closing, its frame limit, a stop asked for).</summary>
    protected override bool RunOneFrame()
    {
        if (renderer is null || ui is null)
        {
            throw new InvalidOperationException("Open the window first.");
        }

        World.MakeCurrent();
        presses.Collect();
        mouseButtons.Collect();
        requested.AddRange(requestedNext);
        requestedNext.Clear();
        bool closing = Raylib.WindowShouldClose();
        HandleFullScreenKeys();
        HandleSpeedKeys();
        bool pauseChanged = HandlePause();
        UpdateScreenSize();
        StartFrame();
        HandleHold();
        if (!pause.Paused && !closing && !Held)
        {
            // The key that just resumed the game must not also press a button under the pause screen.
            if (!pauseChanged && Options.Frames is null)
            {
                PressButtonsFromKeys(ui);
            }

            Advance();
        }

        audio?.ReportProblems(World.Log);
        bool last = closing || StopRequested || (Options.FrameLimit is int limit && FrameNumber >= limit);
        Raylib.BeginDrawing();
        renderer.Draw(World);
        var marks = OverlayLayer.Of(World);
        if (!pause.Paused && renderer.View is { } view)
        {
            overlay!.DrawMarks(marks, Engine.Rendering.Camera.Main, view, World.Screen.Height);
        }

        if (pause.Paused)
        {
            // The game's own panels stay hidden behind the pause screen.
            if (pauseScreen?.Canvas is { } canvas)
            {
                ui.Focused = pauseScreen.Focused;
                ui.DrawCanvas(canvas);
            }
        }
        else
        {
            ui.Focused = buttonKeys.Focused;
            ui.Draw(World);
            overlay!.DrawCard(marks, World.Screen.Width, World.Screen.Height);
        }

        DrawNotices();

        TakeDueScreenshots(last);
        Raylib.EndDrawing();
        NoteFirstFrameOfScene();
        if (FrameNumber == 1)
        {
            StartupTrace.Mark("first frame drawn");
            // The first picture is up (the loading display needs no 3D, no sound, no clicks):
            // the rest is made now, while the start-up road waits, not before the window shows.
            FinishOpening(renderer);
        }

        return !last;
    }

    private void DrawNotices()
    {
        double now = Raylib.GetTime();
        var playerNotices = PlayerNotices.Of(World);
        if (playerNotices.HasPending)
        {
            notices!.Add(playerNotices.Take(), now);
        }

        notices!.Draw(World.Screen.Width, World.Screen.Height, now);
        notices.DrawStanding(playerNotices.Standing, World.Screen.Width, World.Screen.Height);
        var pins = PinnedNotices.Of(World);
        pinned!.Draw(pins.Lines, pins.Version, World.Screen.Width, World.Screen.Height);
    }

    /// <summary>Takes up or lets go of <see cref="Held"/>: a press under way ends as the hold begins, and the timer restarts as it ends.</summary>
    private void HandleHold()
    {
        if (Held == wasHeld)
        {
            return;
        }

        wasHeld = Held;
        if (Held)
        {
            input.ReleaseAll(sink, Raylib.IsMouseButtonDown(MouseButton.Left));
            mouseButtons.Clear();
        }
        else
        {
            timer.Restart(Raylib.GetTime());
        }
    }

    private void Advance()
    {
        if (!timer.TryTake(Raylib.GetTime(), out double seconds))
        {
            return;
        }

        if (Options.Frames is { } frames)
        {
            PlayBack(frames, seconds);
            return;
        }

        input.Update(ReadInput(), (float)seconds, sink);
        Tick(seconds);
    }

    /// <summary>Ticks the played-back frames that <paramref name="realSeconds"/> at the playback speed make room for.</summary>
    private void PlayBack(IFrameSource frames, double realSeconds)
    {
        // A drawn frame's worth of debt at most, so a stall is not made up for in a rush.
        playbackBudget = Math.Min(playbackBudget + (realSeconds * PlaybackSpeed), timer.MaxFrameSeconds * PlaybackSpeed);
        for (int ticks = 0; ticks < MaxPlaybackTicksPerFrame; ticks++)
        {
            if (!frames.TryPeek(World, out double next))
            {
                playbackBudget = 0;
                if (!PlaybackEnded)
                {
                    PlaybackEnded = true;
                    PlaybackFinished?.Invoke();
                }

                return;
            }

            if (next > playbackBudget + Engine.Timing.Clock.Tolerance || !frames.TryTake(World, out next))
            {
                return;
            }

            Tick(next);
            playbackBudget -= next;
        }
    }

    /// <summary>While frames are played back, the speed keys set their pace.</summary>
    private void HandleSpeedKeys()
    {
        if (Options.Frames is null)
        {
            return;
        }

        double speed = keys.Pressed(jobs.SpeedHalf) ? 0.5 : keys.Pressed(jobs.SpeedNormal) ? 1 : keys.Pressed(jobs.SpeedDouble) ? 2 : PlaybackSpeed;
        if (speed != PlaybackSpeed)
        {
            PlaybackSpeed = speed;
            PlaybackSpeedChanged?.Invoke(speed);
        }
    }

    /// <summary>The press keys (and a button's own key) press a button on screen, the focus keys walk the focus through them.</summary>
    private void PressButtonsFromKeys(UIPainter painter)
    {
        buttonKeys.Update(painter.Buttons, keys.Pressed(jobs.FocusNext), keys.Pressed(jobs.FocusPrevious), keys.Pressed(jobs.Press), presses)?.Click();
    }

    /// <summary>Logs the first frame drawn of each scene that becomes active, a reload too (start-up timing reads it).</summary>
    private void NoteFirstFrameOfScene()
    {
        var scene = World.Scenes.ActiveScene;
        if (ReferenceEquals(scene, drawnScene))
        {
            return;
        }

        drawnScene = scene;
        if (scene is not null)
        {
            World.Log.Info($"First frame of the scene '{scene.Name}' drawn (frame {FrameNumber}).");
        }

        NativeHeapTrim.Run();
    }

    private InputSnapshot ReadInput() => new(
        MousePosition(),
        Raylib.IsMouseButtonDown(MouseButton.Left),
        new AxisKeys(keys.Held(jobs.DragBack), keys.Held(jobs.DragOn)),
        new Vector2(World.Screen.Width, World.Screen.Height),
        mouseButtons.Presses(MouseButton.Left),
        Raylib.GetMouseWheelMove());

    /// <summary>The mouse in the drawing's pixels.</summary>
    private Vector2 MousePosition()
    {
        var mouse = Raylib.GetMousePosition();
        int screenWidth = Raylib.GetScreenWidth();
        int screenHeight = Raylib.GetScreenHeight();
        if (screenWidth > 0 && screenHeight > 0 && (screenWidth != World.Screen.Width || screenHeight != World.Screen.Height))
        {
            // A high-density display draws more pixels than the window has points.
            mouse *= new Vector2(World.Screen.Width / (float)screenWidth, World.Screen.Height / (float)screenHeight);
        }

        return mouse;
    }

    /// <summary>This paused frame's way through the pause screen: the host's focus and press keys, a push along the drag axis, the mouse.</summary>
    private MenuInput MenuInputNow() => new(
        keys.Pressed(jobs.FocusNext),
        keys.Pressed(jobs.FocusPrevious),
        keys.Pressed(jobs.Press),
        (keys.Pressed(jobs.DragOn) ? 1 : 0) - (keys.Pressed(jobs.DragBack) ? 1 : 0),
        MousePosition(),
        Raylib.IsMouseButtonDown(MouseButton.Left),
        mouseButtons.WasPressed(MouseButton.Left));

    /// <summary>The shipped bindings in the world's assets, when the program gave none; without them no key does anything.</summary>
    private static KeyBindings ShippedBindings(World world)
    {
        if (world.Options.AssetRoot is not { } root)
        {
            return KeyBindings.None;
        }

        var path = Path.Combine(root, KeyBindings.AssetPath);
        try
        {
            return File.Exists(path) ? KeyBindings.Load(path) : KeyBindings.None;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"The key bindings were not read: {e.Message}");
            return KeyBindings.None;
        }
    }

    /// <summary>Applies the pause keys, the pause screen and the focus; true when the game paused or resumed this frame.</summary>
    private bool HandlePause()
    {
        // The HUD's pause button asks through the world; a request made while paused is dropped.
        bool buttonPause = HostRequests.Of(World).TakePause() && !pause.Paused;
        bool pauseKeys = keys.Pressed(jobs.Pause);
        if (pauseKeys && pause.Paused && pauseScreen is not null && pauseScreen.StepBack())
        {
            // The pause keys close what the pause screen asks before they resume the game.
            pauseKeys = false;
        }

        bool toggle = pauseKeys || buttonPause || (pauseRequest is bool wanted && wanted != pause.Paused);
        pauseRequest = null;
        bool wasPaused = pause.Paused;
        bool resume = false;
        if (wasPaused && !toggle)
        {
            resume = pauseScreen?.Update(MenuInputNow()) ?? false;
            if (!resume && World.Preferences.HasUnsavedChanges)
            {
                // A switch was flipped: no frame runs to save it, so save it now.
                World.Preferences.Flush();
            }
        }

        if (!pause.Update(toggle, resume, Raylib.IsWindowFocused()))
        {
            return false;
        }

        // Whatever press was under way ends, and a button held now (the click that resumed) stays out of the game.
        input.ReleaseAll(sink, Raylib.IsMouseButtonDown(MouseButton.Left));
        mouseButtons.Clear();
        if (audio is not null)
        {
            audio.Muted = pause.Paused;
        }

        if (pause.Paused)
        {
            pauseScreen?.Open(MousePosition());
            World.Preferences.Flush();
            World.Log.Info("Paused.");
        }
        else
        {
            pauseScreen?.Close();
            World.Preferences.Flush();
            timer.Restart(Raylib.GetTime());
            World.Log.Info("Resumed.");
        }

        return true;
    }

    private void HandleFullScreenKeys()
    {
        if (keys.Pressed(jobs.FullScreen))
        {
            // Borderless full screen keeps the desktop's resolution (no mode switch, quick to toggle).
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void UpdateScreenSize()
    {
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        if (width > 0 && height > 0)
        {
            World.Screen.Width = width;
            World.Screen.Height = height;
        }
    }

    private void TakeDueScreenshots(bool last)
    {
        if (screenshots.IsEmpty && requested.Count == 0)
        {
            return;
        }

        dueScreenshots.Clear();
        screenshots.CollectDue(FrameNumber, last, dueScreenshots);
        dueScreenshots.AddRange(requested);
        requested.Clear();
        foreach (var path in dueScreenshots)
        {
            if (ScreenCapture.TrySave(path, out var error))
            {
                written.Add(Path.GetFullPath(path));
                World.Log.Info($"Screenshot of frame {FrameNumber}: {Path.GetFullPath(path)}");
            }
            else
            {
                ScreenshotFailures++;
                World.Log.Error(error);
            }
        }
    }

    /// <summary>Saves the preferences and closes the window.</summary>
    public void Close()
    {
        if (window is not { IsOpen: true })
        {
            return;
        }

        if (!World.IsDisposed)
        {
            World.Preferences.Flush();
        }

        audio?.Dispose();
        audio = null;
        renderer?.Dispose();
        renderer = null;
        ui = null;
        notices = null;
        pinned = null;
        overlay = null;
        window.Dispose();
        window = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Close();
        }
    }
}
