using System.Numerics;
using Engine.Desktop.Input;
using Engine.Desktop.Overlay;
using Engine.UI;

namespace Desktop.Tests.Overlay;

/// <summary>The pause panel's items and layout, and the keyboard's presses of on-screen buttons.</summary>
public sealed class PausePanelTests
{
    [Fact]
    public void Resume_asks_to_go_on_and_the_switches_flip_what_they_stand_for()
    {
        bool sound = true;
        bool shake = false;
        var menu = new PauseMenu([new("Sound", () => sound, v => sound = v), new("Camera shake", () => shake, v => shake = v)]);

        Assert.Equal(3, menu.ItemCount);
        Assert.Equal(PauseMenu.ResumeLabel, menu.Label(0));
        Assert.Null(menu.IsOn(0));
        Assert.False(menu.Activate(1));
        Assert.False(menu.Activate(2));
        Assert.False(sound);
        Assert.True(shake);
        Assert.Equal(false, menu.IsOn(1));
        Assert.True(menu.Activate(0));
    }

    [Fact]
    public void The_selection_wraps_both_ways_and_opening_the_panel_selects_resume()
    {
        var menu = new PauseMenu([new("A", () => true, _ => { }), new("B", () => true, _ => { })]);

        menu.Move(-1);
        Assert.Equal(2, menu.Selected);
        menu.Move(2);
        Assert.Equal(1, menu.Selected);
        menu.Reset();
        Assert.Equal(0, menu.Selected);
    }

    [Theory]
    [InlineData(0.5f, 1, 0.6f)]
    [InlineData(0.95f, 1, 1f)]
    [InlineData(0.05f, -1, 0f)]
    [InlineData(0.33f, -1, 0.2f)]
    public void The_arrow_keys_step_a_slider_by_tenths_within_zero_to_one(float start, int direction, float expected)
    {
        float volume = start;
        var menu = new PauseMenu([new("Sound", () => true, _ => { }) { Volume = new(() => volume, v => volume = v) }, new("Camera shake", () => true, _ => { })]);

        menu.NudgeVolume(1, direction * 0.1f);

        Assert.Equal(expected, volume, 4);
        Assert.Equal(expected, menu.VolumeOf(1)!.Value, 4);
        Assert.Null(menu.VolumeOf(0));
        Assert.Null(menu.VolumeOf(2));
        menu.NudgeVolume(2, 0.1f);
        menu.SetVolume(1, 7f);
        Assert.Equal(1f, volume);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(320, 240)]
    public void A_rows_slider_lies_between_its_label_and_its_switch_and_maps_its_ends_to_zero_and_one(int width, int height)
    {
        var layout = PauseLayout.For(width, height, 4);
        var row = layout.Item(1);
        var slider = layout.Slider(1);
        var pill = layout.Pill(1);

        Assert.True(slider.X > row.X + (80f * layout.Scale) && slider.Max.X < pill.X && slider.Width > 40f * layout.Scale, $"Slider {slider} in row {row} beside the switch {pill}.");
        Assert.True(slider.Y >= row.Y && slider.Max.Y <= row.Max.Y);
        Assert.Equal(0f, layout.SliderValueAt(1, new Vector2(slider.X - 5f, slider.Center.Y)));
        Assert.Equal(1f, layout.SliderValueAt(1, new Vector2(slider.Max.X + 5f, slider.Center.Y)));
        Assert.Equal(0.5f, layout.SliderValueAt(1, slider.Center), 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(320, 240)]
    public void The_panel_fits_on_screen_with_its_rows_inside_the_card_and_apart(int width, int height)
    {
        var layout = PauseLayout.For(width, height, 4);

        Assert.True(layout.Card.X >= 0f && layout.Card.Y >= 0f && layout.Card.Max.X <= width && layout.Card.Max.Y <= height, $"Card {layout.Card} on {width}x{height}.");
        for (int i = 0; i < 4; i++)
        {
            var row = layout.Item(i);
            Assert.True(row.Y >= layout.Card.Y && row.Max.Y <= layout.Card.Max.Y && row.X > layout.Card.X && row.Max.X < layout.Card.Max.X, $"Row {i} {row} outside {layout.Card}.");
            Assert.Equal(i, layout.ItemAt(row.Center, 4));
            if (i > 0)
            {
                Assert.True(row.Y >= layout.Item(i - 1).Max.Y, "Rows overlap.");
            }
        }

        Assert.Equal(-1, layout.ItemAt(new Vector2(2f, 2f), 4));
    }

    [Fact]
    public void Enter_presses_the_front_most_button_and_tab_walks_the_buttons_on_screen()
    {
        using var test = new Engine.Tests.Support.TestWorld();
        test.World.MakeCurrent();
        var back = Button("Back");
        var next = Button("Next");
        var keys = new ButtonKeys();
        IReadOnlyList<UIButton> onScreen = [back, next];

        Assert.Same(next, keys.Update(onScreen, next: false, previous: false, press: true));
        Assert.Null(keys.Update(onScreen, next: true, previous: false, press: false));
        Assert.Same(next, keys.Focused);
        Assert.Same(back, keys.Update(onScreen, next: true, previous: false, press: true));
        Assert.Same(next, keys.Update(onScreen, next: false, previous: true, press: true));
        Assert.Same(back, keys.Update([back], next: false, previous: false, press: true));
        Assert.Null(keys.Focused);
        Assert.Null(keys.Update([], next: true, previous: false, press: true));
    }

    private static UIButton Button(string name) => new Engine.Core.SceneObject(name).AddComponent<UIButton>();
}
