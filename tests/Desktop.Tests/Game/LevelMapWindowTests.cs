/*
 * Plays the level map in a real desktop window with injected input and checks what is scrolled
 * into view and which level is replayed. Each test starts with Open, which writes seven won levels
 * and a current level into a temporary folder, builds the world and the host on it, and runs to
 * the start screen; the helpers use both fields, so they must come after it. Keys, pad presses and
 * mouse events are only queued by the tests: they take effect as Frames runs the host. Both tests
 * end in AssertReplaying, and Dispose clears up after either.
 */
using System.Numerics;
using System.Text.Json;
using Desktop.Tests.Support;
using Engine.Core;
using Engine.Desktop;
using Engine.Logging;
using Engine.UI;
using Engine.UI.Flow;
using FortuneLane;
using Raylib_cs;
using Trellis.Miscellaneous;

namespace Desktop.Tests.Game;

/// <summary>
/// The level map in the real window, for a player on level 8 who won levels 1 to 7 with a mix
/// of stars: the M key opens it scrolled to the current level, the gamepad walks the focus
/// (scrolling the list to it) and replays a won level, the mouse wheel and a drag scroll it and
/// a click replays a level. A replay leaves the saved current level where it was.
/// </summary>
public sealed class LevelMapWindowTests : IDisposable
{
    /// <summary>
    /// These are the event types AutomationEvents.Play takes first. The numbers after it depend on
    /// the type: a button for up and down, x and y for a position, and the wheel's two directions
    /// for the wheel.
    /// </summary>
    private const uint MouseButtonUp = 5;
    private const uint MouseButtonDown = 6;
    private const uint MousePosition = 7;
    private const uint MouseWheel = 8;

    /// <summary>
    /// Index i holds the stars of level i + 1. Seven entries go with the saved index 7 in Open and
    /// with the seven rows the first test compares.
    /// </summary>
    private static readonly int[] Stars = [3, 2, 3, 1, 2, 3, 1];

    private readonly ScriptedGamepad pad = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "fl-map-" + Guid.NewGuid().ToString("N"));
    private World? world;
    private DesktopHost? host;

    public void Dispose()
    {
        // The host goes before the world it runs. After an early skip both are null and the folder
        // does not exist, so each step allows for that.
        host?.Dispose();
        world?.Dispose();
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [SkippableFact]
    public void The_m_key_opens_the_map_at_the_current_level_and_the_pad_walks_up_to_replay_level_one()
    {
        Open();
        QuickKeys.Tap(KeyboardKey.M);
        Frames(2);
        Assert.Equal("Map", Screen);
        var map = world!.FindFirstActive<LevelMapPanel>()!;
        // Seven won levels and the current one make eight rows, so row 7 is level 8.
        Assert.Equal(8, map.Rows.Count);
        Assert.Equal(Stars, map.Rows.Take(7).Select(r => r.Stars));
        var view = View(map);
        Assert.True(view.Offset > 0f, "the map did not open scrolled to the current level");
        Assert.True(Within(Rect(map.Rows[7]), Rect(view)), "the current level is not in view");

        // The d-pad down: first the front-most button (Back), then the list from its top (the daily
        // challenge's row above the levels), scrolled into view.
        pad.Press(GamepadButton.LeftFaceDown);
        Frames(1);
        pad.Press(GamepadButton.LeftFaceDown);
        // Each press gets a frame of its own, so the focus moves three times. The third press
        // lands on level 1, and the longer run after it gives the list time to reach its top.
        Frames(1);
        pad.Press(GamepadButton.LeftFaceDown);
        Frames(40);
        Assert.Equal(0f, view.Offset);
        Assert.True(Within(Rect(map.Rows[0]), Rect(view)), "the focused first row is not in view");

        pad.Press(GamepadButton.RightFaceDown);
        Frames(3);
        AssertReplaying("Level1");
    }

    [SkippableFact]
    public void The_wheel_and_a_drag_scroll_the_map_and_a_click_replays_a_level()
    {
        Open();
        ClickButton("MapButton");
        Assert.Equal("Map", Screen);
        var map = world!.FindFirstActive<LevelMapPanel>()!;
        var view = View(map);
        float opened = view.Offset;
        var middle = Rect(view).Center;

        Mouse(middle);
        AutomationEvents.Play(MouseWheel, 0, 2);
        Frames(40);
        // Two notches up take two wheel steps off the offset, which stops at zero: opened at 300
        // with a step of 60 it ends at 180, opened at 100 it ends at 0.
        Assert.Equal(Math.Max(0f, opened - (2f * view.wheelStep)), view.Offset, 1);

        // A drag downwards pulls the list down to its top.
        Mouse(middle);
        AutomationEvents.Play(MouseButtonDown, (int)MouseButton.Left);
        Frames(1);
        // Ten moves of 40 pixels, a frame after each, make the drag a 400 pixel movement and not
        // one jump.
        for (int i = 1; i <= 10; i++)
        {
            Mouse(middle + new Vector2(0f, i * 40f));
            Frames(1);
        }

        AutomationEvents.Play(MouseButtonUp, (int)MouseButton.Left);
        Frames(2);
        Assert.Equal(0f, view.Offset);

        // Level 3's row is in view now: a click on its button replays it.
        var button = Rect(map.Rows[2].GameObject.Transform.Find("Button")!.GameObject.GetComponent<UIRect>()!);
        Assert.True(Within(button, Rect(view)));
        Mouse(button.Center);
        Frames(1);
        AutomationEvents.Play(MouseButtonDown, (int)MouseButton.Left);
        Frames(1);
        AutomationEvents.Play(MouseButtonUp, (int)MouseButton.Left);
        Frames(3);
        AssertReplaying("Level3");
    }

    private string Screen => world!.FindFirstActive<UIFlowGraph>()?.ActiveNode?.GameObject.Name ?? "(none)";

    private static UIScrollView View(LevelMapPanel map) => map.GetComponentInChildren<UIScrollView>()!;

    private static ScreenRect Rect(SceneComponent part) => part.GetComponent<UIRect>()!.ScreenRect;

    /// <summary>
    /// Compares heights only, with half a pixel of slack for rounding: in a view from 100 to 500, a
    /// row starting at 99.6 passes and one starting at 99 does not.
    /// </summary>
    private static bool Within(ScreenRect inner, ScreenRect outer) => inner.Y >= outer.Y - 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    private static void Mouse(Vector2 at) => AutomationEvents.Play(MousePosition, (int)at.X, (int)at.Y);

    private void AssertReplaying(string level)
    {
        // Running out of frames is no failure in itself; the assertions below decide.
        Frames(60, until: () => PlayedLevel.Current is { IsReplay: true } && PlayerInstance.Instance is not null);
        Assert.Equal((level, true), (PlayedLevel.Current?.Name, PlayedLevel.Current?.IsReplay));
        // The saved index counts from zero, so 7 is level 8. The default of -1 makes a missing key
        // fail too.
        Assert.Equal(7, world!.Preferences.GetInt(LevelsList.CurrentLevelIndexKey, -1));
        Assert.Equal("Start", Screen);
    }

    private void ClickButton(string name)
    {
        var button = world!.FindAllActiveObjects().Single(o => o.Name == name).GetComponent<UIButton>()!;
        Mouse(button.GetComponent<UIRect>()!.ScreenRect.Center);
        Frames(1);
        AutomationEvents.Play(MouseButtonDown, (int)MouseButton.Left);
        Frames(1);
        AutomationEvents.Play(MouseButtonUp, (int)MouseButton.Left);
        Frames(2);
    }

    private void Open()
    {
        Skip.IfNot(DesktopHost.TryFindDisplay(out var reason), reason);
        Directory.CreateDirectory(dataDir);
        // The property names become the JSON keys. Level 1 with 3 stars gets a bestMoney of 20 + 3
        // * 25 = 95.
        var levels = Stars.Select((s, i) => new { level = $"Level{i + 1}", stars = s, bestMoney = 20 + (s * 25) });
        File.WriteAllText(Path.Combine(dataDir, "LevelResultsRecord.json"), JsonSerializer.Serialize(new { levels }));
        world = new World(GameWorlds.Test(RepositoryFiles.Assets, dataDir, [new CapturingLogSink()], screenWidth: 540, screenHeight: 960));
        world.Preferences.SetInt(LevelsList.CurrentLevelIndexKey, 7);
        try
        {
            host = new DesktopHost(world, new DesktopOptions { WindowSize = new(540, 960), Gamepad = pad, PauseOnFocusLoss = false, PauseScreen = GamePauseMenu.Screen(world), FontPath = RepositoryFiles.Font, Keys = RepositoryFiles.ShippedKeys });
            StartupRoad.Open(host);
            host.Open();
        }
        catch (DesktopUnavailableException e)
        {
            Skip.If(true, e.Message);
        }

        // Waits for the player, the start screen and half a second of game time, for 900 frames at
        // the longest.
        Frames(900, until: () => PlayerInstance.Instance is not null && Screen == "Start" && world.Clock.Time > 0.5f);
        Assert.Equal("Start", Screen);
    }

    private void Frames(int count, Func<bool>? until = null)
    {
        // The condition is asked before each frame, so one that already holds runs no frame at
        // all; without one, exactly count frames run.
        for (int i = 0; i < count && !(until?.Invoke() ?? false); i++)
        {
            host!.RunFrame();
            pad.EndFrame();
        }
    }
}
