using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Ui;

/// <summary>
/// The pause screen as the window drives it, headless: built from the shipped templates, a row
/// per item on a card that fits the screen, chosen and activated by the keys and the pointer.
/// </summary>
public sealed class PauseScreenTests : IDisposable
{
    private readonly ShippedGame game = ShippedGame.OnFreshData();
    private bool sound = true;
    private bool shake;
    private float volume = 0.5f;
    private int restarts;

    public PauseScreenTests() => game.StartUp();

    public void Dispose() => game.Dispose();

    private PauseScreen NewScreen() => new(game.World,
    [
        PauseMenuItem.Resume,
        PauseMenuItem.Switch("Sound", () => sound, on => sound = on, new PauseVolume(() => volume, v => volume = v)),
        PauseMenuItem.Switch("Camera shake", () => shake, on => shake = on),
        PauseMenuItem.Button("Restart level", () =>
        {
            restarts++;
            return true;
        }),
    ]);

    private static MenuInput Keys(bool next = false, bool previous = false, bool press = false, int push = 0) => new(next, previous, press, push, new Vector2(-10f, -10f), false, false);

    private static MenuInput Pointer(Vector2 at, bool down = false, bool pressed = false) => new(false, false, false, 0, at, down, pressed);

    [Fact]
    public void The_game_offers_resume_and_restart_then_sound_and_music_with_volumes_camera_shake_the_ghost_and_quit()
    {
        var menu = GamePauseMenu.Screen(game.World).Menu;

        Assert.Equal(["Resume", "Restart level", "Sound", "Music", "Camera shake", "Ghost", "Quit"], Enumerable.Range(0, menu.Count).Select(menu.Label));
        Assert.Null(menu.IsOn(0));
        Assert.Null(menu.IsOn(1));
        Assert.NotNull(menu.VolumeOf(2));
        Assert.NotNull(menu.VolumeOf(3));
        Assert.Null(menu.VolumeOf(4));
        Assert.Null(menu.VolumeOf(5));
        Assert.True(menu.IsOn(5));
        Assert.False(menu.Activate(5));
        Assert.False(menu.IsOn(5));
        Assert.False(GhostSwitch.IsOn(game.World));
        Assert.Null(menu.IsOn(6));
        Assert.True(menu.Activate(0));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(320, 240)]
    public void The_card_fits_the_screen_with_its_rows_inside_one_under_another_and_the_sliders_between_label_and_switch(int width, int height)
    {
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        var screen = GamePauseMenu.Screen(game.World);

        screen.Open(Vector2.Zero);

        var card = screen.Card;
        AssertRowsInside(screen, width, height, 7);
        float scale = card.Width / 460f;
        var sliderRow = screen.Rows[2];
        var slider = sliderRow.SliderRect;
        var pill = sliderRow.pill!.ScreenRect;
        Assert.True(slider.X > sliderRow.ScreenRect.X + (80f * scale) && slider.Max.X < pill.X && slider.Width > 40f * scale, $"Slider {slider} beside the switch {pill}.");
        Assert.Equal(0f, screen.SliderValueAt(2, new Vector2(slider.X - 5f, slider.Center.Y)));
        Assert.Equal(1f, screen.SliderValueAt(2, new Vector2(slider.Max.X + 5f, slider.Center.Y)));
        Assert.Equal(0.5f, screen.SliderValueAt(2, slider.Center), 3);
        Assert.Equal(default, screen.Rows[4].SliderRect);
        Assert.Equal(default, screen.Rows[5].SliderRect);
        Assert.Equal(-1, screen.RowAt(new Vector2(1f, 1f)));

        // Quit's question takes the card's place: smaller, still on screen, its two answers inside.
        screen.Update(Keys(previous: true, press: true));
        Assert.NotNull(screen.Menu.Asking);
        AssertRowsInside(screen, width, height, 2);
        Assert.True(screen.Card.Height < card.Height && MathF.Abs(screen.Card.Center.Y - card.Center.Y) < 1f, $"The question's card {screen.Card} against the menu's {card}.");
        Assert.Equal(["Quit", "Cancel"], screen.Rows.Select(r => r.label!.Text));
    }

    private static void AssertRowsInside(PauseScreen screen, int width, int height, int rows)
    {
        var card = screen.Card;
        Assert.True(card.X >= 0f && card.Y >= 0f && card.Max.X <= width && card.Max.Y <= height, $"Card {card} on {width}x{height}.");
        Assert.Equal(rows, screen.Rows.Count);
        for (int i = 0; i < screen.Rows.Count; i++)
        {
            var row = screen.Rows[i].ScreenRect;
            Assert.True(row.Y >= card.Y && row.Max.Y <= card.Max.Y && row.X > card.X && row.Max.X < card.Max.X, $"Row {i} {row} outside {card}.");
            Assert.Equal(i, screen.RowAt(row.Center));
            if (i > 0)
            {
                Assert.True(row.Y >= screen.Rows[i - 1].ScreenRect.Max.Y, "Rows overlap.");
            }
        }
    }

    [Fact]
    public void Quit_asks_first_and_cancel_the_pause_keys_or_a_click_beside_go_back_while_only_its_answer_stops_the_host()
    {
        var screen = GamePauseMenu.Screen(game.World);
        var host = game.Host;
        screen.Open(new Vector2(-10f, -10f));
        var title = screen.Canvas!.GameObject.Transform.Find("Card/Title")!.GameObject.GetComponent<UIText>()!;
        string paused = title.Text;

        void AskToQuit()
        {
            Assert.False(screen.Update(Keys(press: true)));
            Assert.Equal(("Quit the game?", 0), (title.Text, screen.Menu.Selected));
            Assert.Equal(["Quit", "Cancel"], screen.Rows.Select(r => r.label!.Text));
            Assert.Same(screen.Rows[0].Button, screen.Focused);
            Assert.False(host.StopRequested, "Quit stopped the game without asking.");
        }

        void AssertBackOnQuit()
        {
            Assert.Null(screen.Menu.Asking);
            Assert.Equal((paused, 6, 7), (title.Text, screen.Menu.Selected, screen.Rows.Count));
            Assert.All(screen.Rows, row => Assert.True(row.GameObject.ActiveSelf));
            Assert.False(host.StopRequested);
        }

        Assert.False(screen.Update(Keys(previous: true)));
        AskToQuit();
        Assert.False(screen.Update(Keys(next: true)));
        Assert.False(screen.Update(Keys(press: true)), "Cancel stays paused.");
        AssertBackOnQuit();

        AskToQuit();
        Assert.True(screen.StepBack());
        AssertBackOnQuit();
        Assert.False(screen.StepBack(), "On the menu the pause keys go on with the game.");

        AskToQuit();
        Assert.False(screen.Update(Pointer(new Vector2(screen.Card.X - 5f, screen.Card.Y - 5f), down: true, pressed: true)), "A click beside the question stays paused.");
        AssertBackOnQuit();

        AskToQuit();
        var cancel = screen.Rows[1].ScreenRect.Center;
        screen.Update(Pointer(cancel));
        Assert.Equal(1, screen.Menu.Selected);
        Assert.False(screen.Update(Pointer(cancel, down: true, pressed: true)));
        AssertBackOnQuit();

        // Asked again after the screen closed, it starts from the menu.
        AskToQuit();
        screen.Close();
        screen.Open(new Vector2(-10f, -10f));
        Assert.Equal((paused, 0, 7), (title.Text, screen.Menu.Selected, screen.Rows.Count));

        screen.Update(Keys(previous: true));
        AskToQuit();
        int frames = host.FramesPresented;
        Assert.False(screen.Update(Keys(press: true)), "Quitting does not go on with the game.");
        Assert.True(host.StopRequested);
        Assert.False(host.RunFrame());
        Assert.Equal(frames, host.FramesPresented);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void It_opens_on_the_first_row_and_the_keys_choose_flip_nudge_and_press()
    {
        var screen = NewScreen();
        screen.Open(Vector2.Zero);
        Assert.NotNull(screen.Canvas);
        Assert.Same(screen.Rows[0].Button, screen.Focused);

        Assert.False(screen.Update(Keys(previous: true)));
        Assert.Equal(3, screen.Menu.Selected);
        Assert.False(screen.Update(Keys(next: true)));
        Assert.False(screen.Update(Keys(next: true)));
        Assert.Equal(1, screen.Menu.Selected);
        Assert.Same(screen.Rows[1].Button, screen.Focused);

        Assert.False(screen.Update(Keys(press: true)));
        Assert.False(sound);
        Assert.Equal("Off", screen.Rows[1].state!.Text);
        Assert.Equal(screen.Rows[1].offColor, screen.Rows[1].pill!.color);
        Assert.Equal(screen.Rows[1].chosenColor, screen.Rows[1].background!.color);
        Assert.Equal(screen.Rows[0].rowColor, screen.Rows[0].background!.color);

        screen.Update(Keys(push: 1));
        Assert.Equal(0.6f, volume, 4);
        screen.Update(Keys(push: -1));
        screen.Update(Keys(push: -1));
        Assert.Equal(0.4f, volume, 4);
        var slider = screen.Rows[1];
        Assert.Equal(slider.slider!.sizeDelta.X * 0.4f, slider.knob!.anchoredPosition.X, 3);

        screen.Update(Keys(previous: true, press: true));
        Assert.Equal(0, screen.Menu.Selected);
        screen.Open(Vector2.Zero);
        Assert.True(screen.Update(Keys(press: true)), "Resume goes on.");
    }

    [Theory]
    [InlineData(0.5f, 1, 0.6f)]
    [InlineData(0.95f, 1, 1f)]
    [InlineData(0.05f, -1, 0f)]
    [InlineData(0.33f, -1, 0.2f)]
    public void A_push_steps_the_slider_by_tenths_within_zero_to_one(float start, int push, float expected)
    {
        volume = start;
        var menu = NewScreen().Menu;

        menu.NudgeVolume(1, push * 0.1f);

        Assert.Equal(expected, volume, 4);
        menu.NudgeVolume(2, 0.1f);
        menu.SetVolume(1, 7f);
        Assert.Equal(1f, volume);
        menu.SetVolume(1, float.NaN);
        Assert.Equal(0f, volume);
    }

    [Fact]
    public void The_pointer_chooses_the_row_it_moves_onto_and_a_click_activates_it_sets_a_slider_or_beside_the_card_goes_on()
    {
        var screen = NewScreen();
        screen.Open(Vector2.Zero);
        var shakeRow = screen.Rows[2].ScreenRect.Center;

        // Resting where it was when the screen opened, the pointer leaves the first row chosen.
        screen.Open(shakeRow);
        screen.Update(Pointer(shakeRow));
        Assert.Equal(0, screen.Menu.Selected);
        screen.Update(Pointer(shakeRow + new Vector2(3f, 0f)));
        Assert.Equal(2, screen.Menu.Selected);

        Assert.False(screen.Update(Pointer(shakeRow, down: true, pressed: true)));
        Assert.True(shake);

        var slider = screen.Rows[1].SliderRect;
        screen.Update(Pointer(new Vector2(slider.X + (slider.Width * 0.25f), slider.Center.Y), down: true, pressed: true));
        Assert.Equal(0.25f, volume, 2);
        Assert.True(sound, "A press on the slider sets it and leaves the switch alone.");
        screen.Update(Pointer(new Vector2(slider.X + (slider.Width * 0.75f), slider.Center.Y + 100f), down: true));
        Assert.Equal(0.75f, volume, 2);
        screen.Update(Pointer(new Vector2(slider.Max.X, slider.Center.Y)));
        screen.Update(Pointer(new Vector2(slider.X, slider.Center.Y)));
        Assert.Equal(0.75f, volume, 2);

        var card = screen.Card;
        Assert.False(screen.Update(Pointer(new Vector2(card.Center.X, card.Y + 10f), down: true, pressed: true)), "A click on the card's title goes nowhere.");
        Assert.True(screen.Update(Pointer(new Vector2(card.X - 5f, card.Y - 5f), down: true, pressed: true)), "A click beside the card goes on.");

        Assert.True(screen.Update(Pointer(screen.Rows[3].ScreenRect.Center, down: true, pressed: true)));
        Assert.Equal(1, restarts);
    }

    [Fact]
    public void Closed_it_draws_nothing_and_it_outlives_the_scene_it_was_opened_in()
    {
        var screen = NewScreen();
        screen.Open(Vector2.Zero);
        var canvas = screen.Canvas;
        screen.Close();
        Assert.Null(screen.Canvas);
        Assert.Null(screen.Focused);
        Assert.False(screen.Update(Keys(press: true)));

        game.World.Scenes.LoadScene(game.World.Scenes.ActiveSceneName);
        Assert.True(game.Session.RunUntilNextLevel(10));
        screen.Open(Vector2.Zero);

        Assert.Same(canvas, screen.Canvas);
        Assert.Equal(4, screen.Rows.Count);
        Assert.All(screen.Rows, row => Assert.True(row.IsAlive));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Without_its_templates_the_screen_stays_closed_and_says_why_in_the_log()
    {
        using var bare = GameWorld.Create();
        var screen = new PauseScreen(bare.World, [PauseMenuItem.Resume]);

        screen.Open(Vector2.Zero);

        Assert.Null(screen.Canvas);
        Assert.False(screen.Update(Keys(press: true)));
        Assert.Contains(bare.Errors, e => e.Contains(PauseScreen.ScreenTemplate, StringComparison.Ordinal));
    }
}
