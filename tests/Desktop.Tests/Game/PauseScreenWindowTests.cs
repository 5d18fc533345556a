/*
 * Checks the pause screen over the running game in a real window, by its state, its saved
 * preferences and the pixels of its screenshots. Begin builds the world, the pause screen, the
 * host and the session, plays into level 1 and hands them over as one GameWindow. The first test
 * calls the host and the menu directly, the second goes through the keyboard, one key a frame. A
 * screenshot is only requested at first and is taken by a following frame, so a picture must not
 * be loaded before a frame has run. The GameWindow is disposed at the end of the test, before the
 * data folder is deleted.
 */
using Desktop.Tests.Support;
using Engine.Audio;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Screenshots;
using Engine.Effects;
using Engine.Hosting;
using Engine.Logging;
using Engine.Persistence;
using Engine.UI;
using FortuneLane;
using Raylib_cs;
using Trellis.Miscellaneous;
using Trellis.Systems.Sound;
using Xunit.Abstractions;

namespace Desktop.Tests.Game;

/// <summary>
/// The pause screen over the real game: the game stands still under it, its switches save at
/// once, and it goes on; the keys reach Restart level (the level begins again) and Quit, which
/// asks first (the pause keys and Cancel go back) and then ends the window's run.
/// </summary>
public sealed class PauseScreenWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, so saved switches cannot leak from
    /// one run into another.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "fl-pause-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [SkippableFact]
    public void Paused_the_game_stands_still_under_the_screen_whose_switches_are_saved_at_once()
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        var shot = Path.Combine(RepositoryFiles.Screenshots, "game-paused.png");
        // Removes the picture of an earlier run, so that the checks below cannot pass on an old
        // file.
        File.Delete(shot);
        using var game = Begin(540, 960, seconds: 2f);
        var (world, screen, host) = (game.World, game.Screen, game.Host);
        // Holds with or without a sound device: the world must agree with the host on whether
        // sound is going out.
        Assert.Equal(host.AudioStreaming, AudioEngine.Of(world).OutputAttached);
        host.SetPaused(true);
        // One frame runs under the pause before the clock is read, so the exact comparison below
        // covers paused frames only.
        host.RunFrame();
        float pausedAt = world.Clock.Time;
        host.RequestScreenshot(shot);
        host.RunFrame();
        // Resume is chosen when the screen opens, even with the pointer resting on another row
        // (a virtual screen puts it in the middle), until the pointer moves.
        int selected = screen.Menu.Selected;
        Assert.Equal(0, selected);
        for (int frame = 0; frame < 20; frame++)
        {
            host.RunFrame();
        }

        Assert.True(host.IsPaused);
        Assert.Equal(pausedAt, world.Clock.Time);
        var menu = screen.Menu;
        // The order matters as well as the names, since both tests address rows by index: 2 is
        // Sound, 3 Music, 4 Camera shake and 5 Ghost.
        Assert.Equal(["Resume", "Restart level", "Sound", "Music", "Camera shake", "Ghost", "Quit"], Enumerable.Range(0, menu.Count).Select(menu.Label));
        menu.SetVolume(3, 0.4f);
        Assert.Equal(0.4f, SoundSystem.Instance!.MusicVolume);
        // Only a row with a volume returns one; Camera shake is a plain switch.
        Assert.Null(menu.VolumeOf(4));
        // Sound, Ghost and Camera shake each go from on to off here, as the zeros read back below
        // show.
        Assert.False(menu.Activate(2));
        Assert.False(menu.Activate(5));
        Assert.False(menu.Activate(4));
        host.RunFrame();
        // A second store on the same file reads what has reached the disk, not what the world
        // holds in memory. Each default differs from the expected value, so a key that was not
        // written fails.
        var saved = new PreferenceStore(world.Preferences.FilePath, new PlatformLog());
        Assert.Equal(0, saved.GetInt("SoundOn", 1));
        Assert.Equal(0, saved.GetInt(CameraShake.PreferenceKey, 1));
        Assert.Equal(0, saved.GetInt(GhostSwitch.PreferenceKey, 1));
        Assert.Equal(0.4f, saved.GetFloat("VolumeMusic", -1f));
        Assert.False(SoundSystem.Instance!.SoundOn);
        Assert.False(EffectsHub.Of(world).Shake.Enabled);

        host.SetPaused(false);
        for (int frame = 0; frame < 10; frame++)
        {
            host.RunFrame();
        }

        Assert.False(host.IsPaused);
        Assert.True(world.Clock.Time > pausedAt);

        // The HUD's pause button asks through the world; the window takes the request next frame.
        HostRequests.Of(world).RequestPause();
        host.RunFrame();
        Assert.True(host.IsPaused);
        Assert.False(HostRequests.Of(world).PausePending);

        var image = PixelImage.Load(shot);
        output.WriteLine($"Screenshot: {shot}");
        // The rectangles are read in the second pause but applied to the picture from the first,
        // so the layout has to be the same in both.
        var chosen = screen.Rows[selected].ScreenRect;
        var other = screen.Rows[selected == 0 ? 1 : 0].ScreenRect;
        // The title's strip is 120 high on a card 460 wide and scales with it: a card 230 wide
        // gives a strip of 60.
        var title = screen.Card with { Height = 120f * screen.Card.Width / 460f };
        // Both rows are sampled 10 pixels in from the left edge at mid-height and compared with
        // each other, so no exact colour is fixed.
        var (r, g, b, _) = image[(int)(chosen.X + 10f), (int)chosen.Center.Y];
        var (otherR, otherG, otherB, _) = image[(int)(other.X + 10f), (int)other.Center.Y];
        Assert.True(b > otherB + 20 && r > otherR + 10, $"The selected row is ({r}, {g}, {b}), another ({otherR}, {otherG}, {otherB}).");
        int white = ScreenshotProbe.Count(image, title.Center, 40, static (pr, pg, pb) => pr > 220 && pg > 220 && pb > 220);
        Assert.True(white > 100, $"Only {white} white pixels of the title.");
        float corner = ScreenshotProbe.Brightness(image, new System.Numerics.Vector2(10f, 10f));
        Assert.True(corner < 110f, $"The frozen game is not dimmed ({corner:0}).");
    }

    /// <summary>
    /// The theory runs once for each pair, one upright window and two wide ones.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1280, 720 }, { 1920, 1080 } };

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void Restart_level_and_quit_are_on_screen_and_the_keys_reach_them(int width, int height)
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        string size = $"{width}x{height}";
        var menuShot = Path.Combine(RepositoryFiles.Screenshots, $"pause-menu-{size}.png");
        var questionShot = Path.Combine(RepositoryFiles.Screenshots, $"pause-quit-{size}.png");
        // With the pause on focus loss off, a window that loses focus cannot pause the game
        // between the key taps.
        using var game = Begin(width, height, seconds: 1f, pauseOnFocusLoss: false);
        var (screen, host, session) = (game.Screen, game.Host, game.Session);
        var menu = screen.Menu;

        // Runs one frame after the key, so the next assertion already sees its effect.
        void Tap(KeyboardKey key)
        {
            QuickKeys.Tap(key);
            host.RunFrame();
        }

        Tap(KeyboardKey.Escape);
        Assert.True(host.IsPaused);
        host.RequestScreenshot(menuShot);
        // The frame of this tap also serves the screenshot request. The menu opens on Resume, so
        // one step down is Restart level, and the menu's choice and the screen's focus must agree
        // on it.
        Tap(KeyboardKey.Down);
        Assert.Equal(("Restart level", screen.Rows[1].Button), (menu.Label(menu.Selected), screen.Focused));
        var shown = PixelImage.Load(menuShot);
        output.WriteLine($"Screenshots: {menuShot}, {questionShot}");
        foreach (int row in new[] { 1, 6 })
        {
            AssertLabelShown(shown, screen.Rows[row].ScreenRect, width, height, menu.Label(row));
        }

        // From row 1 the first step goes to Resume, and the second wraps round to Quit, the last
        // row.
        Tap(KeyboardKey.Up);
        Tap(KeyboardKey.Up);
        Assert.Equal("Quit", menu.Label(menu.Selected));
        Tap(KeyboardKey.Enter);
        Assert.NotNull(menu.Asking);
        host.RequestScreenshot(questionShot);
        host.RunFrame();
        var asked = PixelImage.Load(questionShot);
        // The question replaces the seven rows with two, Quit and then Cancel.
        Assert.Equal(2, screen.Rows.Count);
        AssertLabelShown(asked, screen.Rows[0].ScreenRect, width, height, "Quit");
        AssertLabelShown(asked, screen.Rows[1].ScreenRect, width, height, "Cancel");
        // The question's text lies between the top of the card and the first row: with the card at
        // 300 and the row at 420, the box is 120 high.
        AssertLabelShown(asked, screen.Card with { Height = screen.Rows[0].ScreenRect.Y - screen.Card.Y }, width, height, "the question");

        // Escape leaves the question for the menu, and only the menu's Escape would go on.
        Tap(KeyboardKey.Escape);
        Assert.True(host.IsPaused, "Escape on the question went on with the game.");
        Assert.Equal((null, "Quit"), (menu.Asking, menu.Label(menu.Selected)));
        // Enter asks again with Quit chosen, Down moves to Cancel and Enter takes it.
        Tap(KeyboardKey.Enter);
        Tap(KeyboardKey.Down);
        Tap(KeyboardKey.Enter);
        Assert.True(host.IsPaused && menu.Asking is null, "Cancel did not go back to the menu.");
        Assert.False(host.StopRequested);

        // Five steps up from Quit, row 6, end on row 1.
        for (int i = 0; i < 5; i++)
        {
            Tap(KeyboardKey.Up);
        }

        Assert.Equal("Restart level", menu.Label(menu.Selected));
        int starts = session.LevelStarts;
        Tap(KeyboardKey.Enter);
        Assert.False(host.IsPaused, "Restart level did not go on.");
        Assert.True(session.RunUntilNextLevel(10), $"The level did not begin again: {game.State()}");
        Assert.Equal(starts + 1, session.LevelStarts);

        // The reopened menu starts on Resume again, so a single step up wraps to Quit.
        Tap(KeyboardKey.Escape);
        Tap(KeyboardKey.Up);
        Tap(KeyboardKey.Enter);
        Assert.False(host.StopRequested, "Quit did not ask first.");
        int frames = host.FramesPresented;
        // The key is tapped without the local helper because the frame's own result is checked:
        // false means that the run is over. That last frame is still presented, hence the count of
        // one more.
        QuickKeys.Tap(KeyboardKey.Enter);
        Assert.False(host.RunFrame(), "The answer Quit did not end the run.");
        Assert.True(host.StopRequested);
        Assert.Equal(frames + 1, host.FramesPresented);
    }

    /// <summary>A label's white text is drawn inside its box (around its middle), and the box is inside the window.</summary>
    private static void AssertLabelShown(PixelImage image, ScreenRect box, int width, int height, string what)
    {
        Assert.True(box.X >= 0f && box.Y >= 0f && box.Max.X <= width && box.Max.Y <= height, $"{what} {box} leaves the {width}x{height} window.");
        // The search reaches half the box's height from its middle, so 20 pixels for a box 40
        // high.
        int white = ScreenshotProbe.Count(image, box.Center, (int)(box.Height / 2f), static (r, g, b) => r > 200 && g > 200 && b > 200);
        Assert.True(white > 15, $"Only {white} white pixels of {what} around the middle of {box}.");
    }

    /// <summary>
    /// The shipped game in a window of that size with its pause screen, started and run until
    /// level 1 has played for <paramref name="seconds"/> of game time; skips where no window opens.
    /// </summary>
    private GameWindow Begin(int width, int height, float seconds, bool pauseOnFocusLoss = true)
    {
        var log = new CapturingLogSink();
        var world = new World(GameWorlds.Test(RepositoryFiles.Assets, dataDir, [log], screenWidth: width, screenHeight: height));
        var screen = GamePauseMenu.Screen(world);
        var host = new DesktopHost(world, new DesktopOptions { WindowSize = new(width, height), PauseOnFocusLoss = pauseOnFocusLoss, PauseScreen = screen, FontPath = RepositoryFiles.Font, Keys = RepositoryFiles.ShippedKeys });
        var game = new GameWindow(world, screen, host, new GameSession(host), log);
        // The caller's using does not own the game until it is returned, so a failure from here on
        // must release it in the catch.
        try
        {
            StartupRoad.Open(host);
            host.Open();
            Assert.True(game.Session.RunUntil(GameMilestone.LevelBegun, 10), "The level did not begin.");
            host.RunUntil(() => world.Clock.Time >= seconds, 10);
            return game;
        }
        catch (Exception e)
        {
            game.Dispose();
            // A window that cannot open becomes a skip, which leaves by its own exception;
            // anything else, a failed assertion included, is thrown on unchanged.
            Skip.If(e is DesktopUnavailableException, e.Message);
            throw;
        }
    }

    /// <summary>
    /// Owns the world, the host and the session, and keeps the log for failure messages.
    /// </summary>
    private sealed record GameWindow(World World, PauseScreen Screen, DesktopHost Host, GameSession Session, CapturingLogSink Log) : IDisposable
    {
        /// <summary>Where the game stands, for a failure's message: the scene, the level, the clock and what the log said last.</summary>
        public string State()
        {
            var entries = Log.Entries;
            // Takes the last eight entries: of 20 it skips 12, and of 3 it skips none.
            var last = entries.Skip(Math.Max(0, entries.Count - 8)).Select(e => $"{e.Level}: {e.Message}");
            return $"scene {World.Scenes.ActiveSceneName}, level starts {Session.LevelStarts}, paused {Host.IsPaused}, held {Host.Held}, time {World.Clock.Time:0.00} s; log: {string.Join(" | ", last)}";
        }

        public void Dispose()
        {
            // Releases in the reverse order of building, since the session uses the host and the
            // host uses the world.
            Session.Dispose();
            Host.Dispose();
            World.Dispose();
        }
    }
}
