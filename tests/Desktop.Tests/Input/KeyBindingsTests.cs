using Desktop.Tests.Support;
using Engine.Desktop.Input;
using Raylib_cs;

namespace Desktop.Tests.Input;

public sealed class KeyBindingsTests
{
    [Theory]
    [InlineData("Space", KeyboardKey.Space, KeyModifiers.None)]
    [InlineData(" kpenter ", KeyboardKey.KpEnter, KeyModifiers.None)]
    [InlineData("Shift+Tab", KeyboardKey.Tab, KeyModifiers.Shift)]
    [InlineData("control + alt + Delete", KeyboardKey.Delete, KeyModifiers.Control | KeyModifiers.Alt)]
    [InlineData("One", KeyboardKey.One, KeyModifiers.None)]
    public void A_key_is_read_by_its_name_with_the_modifiers_before_it(string text, KeyboardKey key, KeyModifiers modifiers)
    {
        Assert.True(KeyBinding.TryParse(text, out var binding, out var problem), problem);
        Assert.Equal(new KeyBinding(key, modifiers), binding);
    }

    [Fact]
    public void A_gamepad_button_or_a_pushed_axis_is_read_after_its_prefix()
    {
        Assert.True(KeyBinding.TryParse("Pad:RightFaceDown", out var button, out _));
        Assert.Equal(KeyBinding.Pad(GamepadButton.RightFaceDown), button);
        Assert.True(button.IsPad);

        Assert.True(KeyBinding.TryParse("pad:LeftX-", out var left, out _));
        Assert.Equal(KeyBinding.Pad(GamepadAxis.LeftX, -1), left);
        Assert.True(KeyBinding.TryParse("Pad:RightY+", out var down, out _));
        Assert.Equal(KeyBinding.Pad(GamepadAxis.RightY, 1), down);
    }

    [Theory]
    [InlineData("", "is not a key")]
    [InlineData("65", "is not a key")]
    [InlineData("Null", "is not a key")]
    [InlineData("Shift+", "is not a key")]
    [InlineData("Hyper+A", "is not a modifier")]
    [InlineData("None+A", "is not a modifier")]
    [InlineData("Pad:7", "is not a gamepad button")]
    [InlineData("Pad:LeftX", "is not a gamepad button")]
    [InlineData("Pad:Sideways+", "is not a gamepad button")]
    [InlineData("Pad:Unknown", "is not a gamepad button")]
    public void Numbers_and_unknown_names_are_refused_with_what_was_wrong(string text, string problemPart)
    {
        Assert.False(KeyBinding.TryParse(text, out _, out var problem));
        Assert.Contains(problemPart, problem);
    }

    [Fact]
    public void The_shipped_file_names_every_job_of_the_host_and_its_drag_axis()
    {
        var shipped = RepositoryFiles.ShippedKeys;
        var jobs = new HostControls();

        Assert.All(new[] { jobs.Pause, jobs.Press, jobs.FocusNext, jobs.FocusPrevious, jobs.FullScreen }, job => Assert.NotEmpty(shipped[job]));
        Assert.True(shipped.TryGetAxis(jobs.DragAxis, out int back, out int on));
        Assert.Equal(["dragLeft", "dragRight"], new[] { shipped.Actions[back], shipped.Actions[on] });
        Assert.Equal([new KeyBinding(KeyboardKey.F11), new KeyBinding(KeyboardKey.Enter, KeyModifiers.Alt)], shipped["fullscreen"]);
    }

    [Fact]
    public void A_file_names_its_actions_and_the_axes_made_of_them()
    {
        var bindings = KeyBindings.Parse("""{ "back": ["A"], "on": ["D", "Pad:LeftX+"], "jump": [], "axes": { "walk": ["back", "on"] } }""", "game.json");

        Assert.Equal(["back", "on", "jump"], bindings.Actions);
        Assert.Equal([new KeyBinding(KeyboardKey.D), KeyBinding.Pad(GamepadAxis.LeftX, 1)], bindings["ON"]);
        Assert.Empty(bindings["jump"]);
        Assert.Empty(bindings["fly"]);
        Assert.Equal(-1, bindings.IndexOf("fly"));
        Assert.True(bindings.TryGetAxis("walk", out int back, out int on));
        Assert.Equal((0, 1), (back, on));
        Assert.False(bindings.TryGetAxis("climb", out _, out _));
    }

    [Fact]
    public void A_players_file_rebinds_the_actions_it_names_unbinds_with_an_empty_list_and_keeps_the_rest()
    {
        var shipped = RepositoryFiles.ShippedKeys;

        var bindings = shipped.Over("""{ "dragLeft": ["J"], "FullScreen": [] }""", "mine.json");

        Assert.Equal([new KeyBinding(KeyboardKey.J)], bindings["dragLeft"]);
        Assert.Empty(bindings["fullScreen"]);
        Assert.Equal(shipped["pause"], bindings["pause"]);
        Assert.Equal(shipped.Actions, bindings.Actions);
        Assert.True(bindings.TryGetAxis("drag", out int back, out _));
        Assert.Equal("dragLeft", bindings.Actions[back]);
    }

    [Theory]
    [InlineData("""{ "jump": ["Space"] }""", "mine.json: \"jump\" is not an action; the actions are dragLeft, dragRight, pause, press, focusNext, focusPrevious, fullScreen, speedHalf, speedNormal, speedDouble, designerOverlay, freeLook, lookBack, lookOn, runFromHere.")]
    [InlineData("""{ "0": ["Space"] }""", "mine.json: \"0\" is not an action")]
    [InlineData("""{ "press": "Space" }""", "mine.json: press: expected a list of keys")]
    [InlineData("""{ "press": ["Space", 3] }""", "mine.json: press[1]: expected a key's name as text.")]
    [InlineData("""{ "press": ["Spcae"] }""", "mine.json: press[0]: \"Spcae\" is not a key")]
    [InlineData("""["Space"]""", "mine.json: expected an object")]
    [InlineData("""{ "press": [""", "mine.json: not JSON")]
    [InlineData("""{ "axes": { "drag": ["dragLeft"] } }""", "mine.json: axes: drag: expected its two actions")]
    [InlineData("""{ "axes": { "drag": ["dragLeft", "up"] } }""", "mine.json: axes: drag: \"up\" is not an action")]
    [InlineData("""{ "axes": ["drag"] }""", "mine.json: axes: expected an object")]
    public void A_bad_players_file_is_refused_naming_the_file_the_action_and_the_entry(string json, string messageStart)
    {
        var e = Assert.Throws<FormatException>(() => RepositoryFiles.ShippedKeys.Over(json, "mine.json"));
        Assert.StartsWith(messageStart, e.Message);
    }

    [Fact]
    public void A_file_read_on_its_own_refuses_a_name_that_is_not_one()
    {
        var e = Assert.Throws<FormatException>(() => KeyBindings.Parse("""{ "1st": ["Space"] }""", "game.json"));
        Assert.StartsWith("game.json: \"1st\" is not a name for an action", e.Message);
    }

    [Fact]
    public void The_controls_read_actions_and_axes_by_name_and_an_unbound_one_does_nothing()
    {
        var pad = new ScriptedGamepad();
        pad.Press(GamepadButton.LeftFaceRight);
        pad.Hold(GamepadButton.LeftFaceRight);
        IControls controls = new BoundKeys(RepositoryFiles.ShippedKeys, new KeyPresses(), pad);

        Assert.True(controls.Held("dragRight"));
        Assert.False(controls.Held("dragLeft"));
        Assert.Equal(new AxisKeys(Back: false, On: true), controls.HeldAlong("drag"));
        Assert.Equal(1, controls.PushedAlong("drag"));
        Assert.False(controls.Pressed("jump"));
        Assert.Equal(default, controls.HeldAlong("climb"));
        Assert.Equal(0, controls.PushedAlong("climb"));
    }

    [Theory]
    [InlineData("Enter", KeyModifiers.None, true)]
    [InlineData("Enter", KeyModifiers.Alt, false)]
    [InlineData("Alt+Enter", KeyModifiers.Alt, true)]
    [InlineData("Alt+Enter", KeyModifiers.None, false)]
    [InlineData("Enter", KeyModifiers.Shift, true)]
    [InlineData("Tab", KeyModifiers.Shift, false)]
    [InlineData("Shift+Tab", KeyModifiers.Shift | KeyModifiers.Control, true)]
    [InlineData("Down", KeyModifiers.Shift, true)]
    public void A_plain_key_gives_way_to_a_modifier_another_binding_combines_with_it(string text, KeyModifiers held, bool applies)
    {
        var keys = new BoundKeys(RepositoryFiles.ShippedKeys, new KeyPresses(), new RaylibGamepad());
        Assert.True(KeyBinding.TryParse(text, out var binding, out _));

        Assert.Equal(applies, keys.Applies(binding, held));
    }
}
