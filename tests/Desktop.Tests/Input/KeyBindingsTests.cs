using Desktop.Tests.Support;
using Engine.Desktop.Input;
using Engine.Tests.Support;
using FortuneLane;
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
    public void The_shipped_file_gives_the_hosts_defaults()
    {
        var shipped = KeyBindings.Parse(File.ReadAllText(Path.Combine(RepositoryFiles.Assets, KeyBindingsFile.ShippedPath)), "shipped");

        Assert.All(Enum.GetValues<HostAction>(), action => Assert.Equal(KeyBindings.Default[action], shipped[action]));
    }

    [Fact]
    public void A_file_rebinds_the_actions_it_names_unbinds_with_an_empty_list_and_keeps_the_rest()
    {
        var bindings = KeyBindings.Parse("""{ "dragLeft": ["J"], "FullScreen": [] }""", "mine.json");

        Assert.Equal([new KeyBinding(KeyboardKey.J)], bindings[HostAction.DragLeft]);
        Assert.Empty(bindings[HostAction.FullScreen]);
        Assert.Equal(KeyBindings.Default[HostAction.Pause], bindings[HostAction.Pause]);
    }

    [Theory]
    [InlineData("""{ "jump": ["Space"] }""", "mine.json: \"jump\" is not an action; the actions are dragLeft, dragRight, pause, press, focusNext, focusPrevious, fullScreen.")]
    [InlineData("""{ "0": ["Space"] }""", "mine.json: \"0\" is not an action")]
    [InlineData("""{ "press": "Space" }""", "mine.json: press: expected a list of keys")]
    [InlineData("""{ "press": ["Space", 3] }""", "mine.json: press[1]: expected a key's name as text.")]
    [InlineData("""{ "press": ["Spcae"] }""", "mine.json: press[0]: \"Spcae\" is not a key")]
    [InlineData("""["Space"]""", "mine.json: expected an object")]
    [InlineData("""{ "press": [""", "mine.json: not JSON")]
    public void A_bad_file_is_refused_naming_the_file_the_action_and_the_entry(string json, string messageStart)
    {
        var e = Assert.Throws<FormatException>(() => KeyBindings.Parse(json, "mine.json"));
        Assert.StartsWith(messageStart, e.Message);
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
        var keys = new BoundKeys(KeyBindings.Default, new KeyPresses(), new RaylibGamepad());
        Assert.True(KeyBinding.TryParse(text, out var binding, out _));

        Assert.Equal(applies, keys.Applies(binding, held));
    }

    [Fact]
    public void The_players_file_in_the_data_folder_wins_over_the_shipped_one()
    {
        using var world = new TestWorld();
        WriteShipped(world, """{ "pause": ["Q"] }""");
        File.WriteAllText(Path.Combine(world.DataDirectory, KeyBindingsFile.PlayerFileName), """{ "pause": ["Backspace"] }""");

        Assert.Equal([new KeyBinding(KeyboardKey.Backspace)], KeyBindingsFile.Read(world.World)[HostAction.Pause]);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_broken_players_file_is_reported_and_the_shipped_one_used()
    {
        using var world = new TestWorld();
        WriteShipped(world, """{ "pause": ["Q"] }""");
        var mine = Path.Combine(world.DataDirectory, KeyBindingsFile.PlayerFileName);
        File.WriteAllText(mine, """{ "pause": ["Qq"] }""");

        Assert.Equal([new KeyBinding(KeyboardKey.Q)], KeyBindingsFile.Read(world.World)[HostAction.Pause]);
        Assert.Equal($"The key bindings were not read: {mine}: pause[0]: \"Qq\" is not a key (for example Space, Enter, Left, A, One, F11).", Assert.Single(world.Errors));
    }

    [Fact]
    public void Without_either_file_the_hosts_defaults_hold()
    {
        using var world = new TestWorld();

        Assert.Same(KeyBindings.Default, KeyBindingsFile.Read(world.World));
    }

    private static void WriteShipped(TestWorld world, string json)
    {
        var path = Path.Combine(world.AssetRoot, KeyBindingsFile.ShippedPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }
}
