using System.Numerics;
using Desktop.Tests.Support;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Screenshots;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using FortuneLane;
using Raylib_cs;
using Trellis.Miscellaneous;
using Xunit.Abstractions;

namespace Desktop.Tests.Game;

/// <summary>
/// Runs recorded in the real window and played again: a level steered by scripted keys and the
/// mouse on the window's own clock replays headless to the same end and plays in the window
/// from the command line; played back, frames go at their recorded pace, the speed keys double
/// or halve it and a pause holds it; and the ghost of the best run is in the picture when it
/// is switched on and not when it is off.
/// </summary>
public sealed class ReplayWindowTests(ITestOutputHelper output) : IDisposable
{
    private const uint KeyUp = 1;
    private const uint KeyDown = 2;
    private const uint MouseButtonUp = 5;
    private const uint MouseButtonDown = 6;
    private const uint MousePosition = 7;

    /// <summary>Frames into the level when the ghost's picture is taken: a few seconds into the run, the two well apart.</summary>
    private const int MidRunFrames = 240;

    private readonly string root = Path.Combine(Path.GetTempPath(), "fl-replay-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [SkippableFact]
    public void A_level_played_in_the_window_with_scripted_keys_and_mouse_is_recorded_and_replays_headless_and_in_the_window_to_the_same_end()
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        var data = Folder("window-run");
        RunOutcome windowEnd;
        RunRecording recording;
        using (var world = new World(GameWorlds.Test(RepositoryFiles.Assets, data, [new CapturingLogSink()], recordings: new RunRecordings())))
        {
            LevelChoice.Choose(world, 2);
            using var host = Window(world);
            using var session = new GameSession(host);
            StartupRoad.Open(host);
            OpenOrSkip(host);
            Assert.True(session.RunUntil(GameMilestone.LevelBegun, 10), "The level did not begin.");
            int frame = 0;
            Assert.True(session.RunUntil(GameMilestone.Victory, 120, () => Script(frame++, world)), $"No victory after {frame} frames.");
            host.RunFrame();
            windowEnd = RunOutcome.Read(world, won: true, session.LevelStartTime);
            var capture = RunCapture.Of(world)!;
            capture.WaitForWrites();
            recording = capture.LastRun!;
        }

        var file = Assert.Single(Directory.GetFiles(Path.Combine(data, ReplayShelf.FolderName), "*.flrun"));
        var replayed = ReplayRun.Play(RecordingFile.Load(file), RepositoryFiles.Assets, [new CapturingLogSink()]);
        output.WriteLine($"Window: {windowEnd}; replayed: {replayed.Summary}; {recording.Tape.FrameCount} frames, {new FileInfo(file).Length} bytes.");

        Assert.True(windowEnd.SameEnd(RunOutcome.Of(replayed.Summary)), $"The window ended {windowEnd}, the replay {replayed.Summary}.");
        Assert.True(replayed.AsRecorded);
        Assert.True(Enumerable.Range(0, recording.Tape.FrameCount).Select(recording.Tape.SecondsOf).Distinct().Count() > 10, "The window's frames all took the same time.");
        Assert.True(recording.Tape.InputCount > 50, $"Only {recording.Tape.InputCount} pointer inputs reached the game.");

        var shot = Path.Combine(RepositoryFiles.Screenshots, "replay-window.png");
        File.Delete(shot);
        Assert.Equal(0, LauncherCommands.Run(["replay", file, "--assets", RepositoryFiles.Assets, "--frames", "420", "--screenshot-at", $"400:{shot}"]));
        var buckets = ScreenshotProbe.ColourBuckets(PixelImage.Load(shot));
        Assert.True(buckets.Count >= 40 && buckets.Values.Max() < buckets.Values.Sum() * 0.7, $"The replay's window is not a picture of the game: {buckets.Count} colours.");
    }

    [SkippableFact]
    public void Played_back_frames_go_at_their_recorded_pace_twice_as_fast_on_three_half_as_fast_on_one_and_not_at_all_while_paused()
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        var tape = new FrameTape(100_000, 0);
        for (int f = 0; f < tape.FrameCapacity; f++)
        {
            tape.TryAddFrame(1.0 / 60.0, 540, 960, []);
        }

        using var world = new World(new WorldOptions { SaveData = false, AssetRoot = RepositoryFiles.Assets });
        using var host = new DesktopHost(world, new DesktopOptions { WindowSize = new(540, 960), FontPath = RepositoryFiles.Font, Keys = RepositoryFiles.ShippedKeys, Frames = new TapePlayback(tape), Audio = false });
        var speeds = new List<double>();
        host.PlaybackSpeedChanged += speeds.Add;
        OpenOrSkip(host);
        host.Step(10);

        double normal = Pace(host, world);
        QuickKeys.Tap(KeyboardKey.Three);
        double fast = Pace(host, world);
        QuickKeys.Tap(KeyboardKey.One);
        double slow = Pace(host, world);
        QuickKeys.Tap(KeyboardKey.Two);
        host.SetPaused(true);
        host.Step(2);
        double before = world.Clock.UnscaledTimeAsDouble;
        host.Step(30);
        double paused = world.Clock.UnscaledTimeAsDouble - before;
        output.WriteLine($"Recorded seconds a real second: {normal:0.00} at 1x, {fast:0.00} at 2x, {slow:0.00} at 0.5x.");

        Assert.Equal([2.0, 0.5, 1.0], speeds);
        Assert.InRange(normal, 0.6, 1.15);
        Assert.InRange(fast / normal, 1.5, 2.5);
        Assert.InRange(slow / normal, 0.3, 0.7);
        Assert.Equal(0, paused);
        Assert.False(host.PlaybackEnded);
    }

    [SkippableFact]
    public void The_ghost_of_the_best_run_is_in_the_picture_beside_the_character_when_switched_on_and_not_when_off()
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        var best = Folder("best");
        Record(best, new SideSteering(left: false));
        var run = Record(Folder("run"), new HandsOffSteering());
        var on = Picture(Copy(best, "on"), run, ghost: true, "replay-ghost-on.png");
        var off = Picture(Copy(best, "off"), run, ghost: false, "replay-ghost-off.png");

        // The same moment of the same run, drawn twice: only the ghost (and its lead on the HUD) may
        // tell the pictures apart. The character's limbs may stand a little otherwise (their swing
        // runs on with the frames drawn), so the track across from the ghost is what else is compared.
        var across = new Vector2((2f * on.Character.X) - on.Ghost.X, on.Ghost.Y);
        int atGhost = Differing(on.Image, off.Image, on.Ghost, 36);
        int elsewhere = Differing(on.Image, off.Image, across, 36);
        output.WriteLine($"Ghost at {on.Ghost}, character at {on.Character}: {atGhost} pixels differ at the ghost, {elsewhere} across from it.");

        Assert.True(on.Ghost.X > on.Character.X + 60f, $"The ghost ({on.Ghost}) is not beside the character ({on.Character}).");
        Assert.True(atGhost > 600, $"Only {atGhost} pixels of the ghost.");
        Assert.True(atGhost > 10 * Math.Max(elsewhere, 1), $"{atGhost} pixels differ at the ghost, {elsewhere} across from it.");
        Assert.True(Differing(on.Image, off.Image, on.Lead, 20) > 100, "The HUD's lead did not show with the ghost.");
    }

    /// <summary>The window's picture of <paramref name="run"/> played back to a moment mid-run on a data folder holding the best run, with the ghost switched on or off.</summary>
    private (PixelImage Image, Vector2 Ghost, Vector2 Character, Vector2 Lead) Picture(string data, RunRecording run, bool ghost, string name)
    {
        var shot = Path.Combine(RepositoryFiles.Screenshots, name);
        File.Delete(shot);
        using var world = new World(GameWorlds.Test(RepositoryFiles.Assets, data, [new CapturingLogSink()], recordings: new RunRecordings()));
        GhostSwitch.Set(world, ghost);
        LevelChoice.Choose(world, run.Level.Number);
        using var feed = new ReplayFeed(world, run);
        var frames = new FirstFrames(feed, MidRunFrames);
        using var host = Window(world, frames);
        StartupRoad.Open(host);
        OpenOrSkip(host);
        Assert.True(host.RunUntil(() => host.PlaybackEnded, 60), "The frames did not run out.");
        host.RequestScreenshot(shot);
        host.RunFrame();
        var camera = Camera.Main!;
        var body = world.FindFirstActive<GhostRunner>()!.Body!;
        var lead = world.Scenes.ActiveScene!.Roots.Single(r => r.Name == "Hud").Transform.Find("Top/GhostLead")!.GameObject.GetComponent<Engine.UI.UIRect>()!.ScreenRect;
        return (PixelImage.Load(shot), Screen(camera, body.Transform.Position), Screen(camera, PlayerInstance.Instance!.Transform.Position), lead.Center);
    }

    private static Vector2 Screen(Camera camera, Vector3 feet)
    {
        var at = camera.WorldToScreenPoint(feet + new Vector3(0f, 0.9f, 0f));
        return new Vector2(at.X, at.Y);
    }

    /// <summary>Pixels in a square around a point whose colours differ between two pictures by more than a glance.</summary>
    private static int Differing(PixelImage a, PixelImage b, Vector2 around, int radius)
    {
        int count = 0;
        for (int y = (int)around.Y - radius; y <= (int)around.Y + radius; y++)
        {
            for (int x = (int)around.X - radius; x <= (int)around.X + radius; x++)
            {
                if (x < 0 || y < 0 || x >= a.Width || y >= a.Height)
                {
                    continue;
                }

                var (ar, ag, ab, _) = a[x, y];
                var (br, bg, bb, _) = b[x, y];
                if (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb) > 30)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Level 1 played headless with the pilot on a data folder that records; the run kept there.</summary>
    private static RunRecording Record(string data, ISteeringPilot pilot)
    {
        using var host = new HeadlessHost(GameWorlds.Test(RepositoryFiles.Assets, data, [new CapturingLogSink()], recordings: new RunRecordings()));
        using var session = new GameSession(host);
        Assert.True(session.StartUp());
        Assert.True(session.Play(pilot, 120).victory);
        var capture = RunCapture.Of(host.World)!;
        capture.WaitForWrites();
        return capture.LastRun!;
    }

    /// <summary>Recorded seconds played a second of real time, over about a second.</summary>
    private static double Pace(DesktopHost host, World world)
    {
        host.Step(3);
        double played = world.Clock.UnscaledTimeAsDouble;
        double real = Raylib.GetTime();
        host.Step(60);
        return (world.Clock.UnscaledTimeAsDouble - played) / (Raylib.GetTime() - real);
    }

    /// <summary>The player's hands: the right key taps to start, then held keys and a mouse drag, all through the window's input.</summary>
    private static void Script(int frame, World world)
    {
        var centre = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.6f);
        switch (frame)
        {
            case 20 or 200 or 520:
                AutomationEvents.Play(KeyDown, (int)KeyboardKey.Right);
                break;
            case 26 or 224 or 531:
                AutomationEvents.Play(KeyUp, (int)KeyboardKey.Right);
                break;
            case 110 or 400:
                AutomationEvents.Play(KeyDown, (int)KeyboardKey.A);
                break;
            case 140 or 415:
                AutomationEvents.Play(KeyUp, (int)KeyboardKey.A);
                break;
            case 280:
                AutomationEvents.Play(MousePosition, (int)centre.X, (int)centre.Y);
                AutomationEvents.Play(MouseButtonDown, (int)MouseButton.Left);
                break;
            case > 280 and < 320:
                AutomationEvents.Play(MousePosition, (int)centre.X + ((frame - 280) * (frame < 300 ? 3 : -2)), (int)centre.Y);
                break;
            case 320:
                AutomationEvents.Play(MouseButtonUp, (int)MouseButton.Left);
                break;
        }
    }

    private static DesktopHost Window(World world, IFrameSource? frames = null) => new(world, new DesktopOptions
    {
        WindowSize = new(540, 960),
        FontPath = RepositoryFiles.Font,
        Keys = RepositoryFiles.ShippedKeys,
        PauseScreen = GamePauseMenu.Screen(world),
        Frames = frames,
    });

    private static void OpenOrSkip(DesktopHost host)
    {
        try
        {
            host.Open();
        }
        catch (DesktopUnavailableException e)
        {
            Skip.If(true, e.Message);
        }
    }

    private string Folder(string name)
    {
        var path = Path.Combine(root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    private string Copy(string from, string name)
    {
        var to = Folder(name);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return to;
    }

    /// <summary>The first frames of a source and no more, so the world stands still on one moment however long the window runs.</summary>
    private sealed class FirstFrames(IFrameSource source, int count) : IFrameSource
    {
        private int taken;

        public bool TryPeek(World world, out double seconds)
        {
            seconds = 0;
            return (source is ReplayFeed { Joined: false } || taken < count) && source.TryPeek(world, out seconds);
        }

        public bool TryTake(World world, out double seconds)
        {
            if (!TryPeek(world, out seconds) || !source.TryTake(world, out seconds))
            {
                return false;
            }

            if (source is ReplayFeed { Joined: true })
            {
                taken++;
            }

            return true;
        }
    }
}
