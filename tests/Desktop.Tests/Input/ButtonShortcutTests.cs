using Engine.Desktop.Input;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Tests.Input;

/// <summary>A button's own key presses it while it is on screen, whatever has the focus.</summary>
public sealed class ButtonShortcutTests
{
    [Theory]
    [InlineData(KeyboardKey.M, "Map")]
    [InlineData(KeyboardKey.B, "Back")]
    [InlineData(KeyboardKey.N, null)]
    public void The_key_a_button_names_presses_the_front_most_button_on_screen_that_names_it(KeyboardKey key, string? expected)
    {
        using var test = new TestWorld();
        test.World.MakeCurrent();
        var map = Button("Map", "M");
        var back = Button("Back", "b");
        var hidden = Button("Hidden", "N");
        var broken = Button("Broken", "Shift+");
        var keys = new ButtonKeys();
        var presses = new KeyPresses();
        presses.Press(key);

        var pressed = keys.Update([broken, map, Button("Plain", string.Empty), back], next: false, previous: false, press: false, presses);

        Assert.Equal(expected, pressed?.GameObject.Name);
        Assert.NotSame(hidden, pressed);
    }

    [Fact]
    public void Without_a_shortcut_pressed_the_press_keys_work_as_before()
    {
        using var test = new TestWorld();
        test.World.MakeCurrent();
        var first = Button("First", "M");
        var last = Button("Last", string.Empty);
        var keys = new ButtonKeys();

        Assert.Same(last, keys.Update([first, last], next: false, previous: false, press: true, new KeyPresses()));
        Assert.Null(keys.Update([first, last], next: false, previous: false, press: false, new KeyPresses()));
    }

    private static UIButton Button(string name, string shortcut)
    {
        var button = new Engine.Core.SceneObject(name).AddComponent<UIButton>();
        button.shortcut = shortcut;
        return button;
    }
}
