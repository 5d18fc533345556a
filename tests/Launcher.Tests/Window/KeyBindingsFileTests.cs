/*
 * Tests how the key bindings are put together from two JSON files, one under the asset root and
 * one in the data folder. Each test writes its files into a fresh TestWorld, calls
 * KeyBindingsFile.Read on it, and checks the keys returned or the errors that world gathered. The
 * files must be on disk before Read is called, since its result comes from what it finds there.
 */
using Engine.Desktop.Input;
using FortuneLane;
using Raylib_cs;

namespace Launcher.Tests.Window;

/// <summary>The window's key bindings: the player's file in the data folder read over the shipped one, and a broken file never in the way.</summary>
public sealed class KeyBindingsFileTests
{
    [Fact]
    public void The_players_file_in_the_data_folder_is_read_over_the_shipped_one()
    {
        using var world = new TestWorld();
        WriteShipped(world, """{ "pause": ["Q"], "press": ["Enter"] }""");
        File.WriteAllText(Path.Combine(world.DataDirectory, KeyBindingsFile.PlayerFileName), """{ "pause": ["Backspace"] }""");

        var read = KeyBindingsFile.Read(world.World);

        // The files merge action by action: the player's Backspace replaces Q for pause and does
        // not join it, while press, which only the shipped file names, keeps Enter.
        Assert.Equal([new KeyBinding(KeyboardKey.Backspace)], read["pause"]);
        Assert.Equal([new KeyBinding(KeyboardKey.Enter)], read["press"]);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_broken_players_file_is_reported_and_the_shipped_one_used()
    {
        using var world = new TestWorld();
        WriteShipped(world, """{ "pause": ["Q"] }""");
        var mine = Path.Combine(world.DataDirectory, KeyBindingsFile.PlayerFileName);
        File.WriteAllText(mine, """{ "pause": ["Qq"] }""");

        Assert.Equal([new KeyBinding(KeyboardKey.Q)], KeyBindingsFile.Read(world.World)["pause"]);
        Assert.Equal($"The key bindings were not read: {mine}: pause[0]: \"Qq\" is not a key (for example Space, Enter, Left, A, One, F11).", Assert.Single(world.Errors));
    }

    [Fact]
    public void Without_the_shipped_file_the_players_file_is_read_on_its_own_and_without_either_no_key_is_bound()
    {
        using var world = new TestWorld();

        // Same, not Equal: with neither file present the shared None instance itself comes back.
        Assert.Same(KeyBindings.None, KeyBindingsFile.Read(world.World));

        File.WriteAllText(Path.Combine(world.DataDirectory, KeyBindingsFile.PlayerFileName), """{ "pause": ["Backspace"] }""");
        Assert.Equal([new KeyBinding(KeyboardKey.Backspace)], KeyBindingsFile.Read(world.World)["pause"]);
    }

    private static void WriteShipped(TestWorld world, string json)
    {
        var path = Path.Combine(world.AssetRoot, KeyBindings.AssetPath);
        // WriteAllText does not create missing folders, so the one in AssetPath is made first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }
}
