using Engine.Core;
using Engine.Desktop.Input;

namespace FortuneLane;

/// <summary>
/// The window's key bindings: the shipped ones in the assets (the only copy of the defaults),
/// with the player's own file in the data folder read over them when there is one. A file
/// that cannot be read is reported and left out, so a typo never keeps the game from starting.
/// </summary>
internal static class KeyBindingsFile
{
    /// <summary>The player's file, in the data folder.</summary>
    public const string PlayerFileName = "key-bindings.json";

    public static KeyBindings Read(World world) => Read(world, world.DataDirectory);

    /// <summary>The same with the player's file read from <paramref name="dataDirectory"/> rather than the world's own folder.</summary>
    public static KeyBindings Read(World world, string dataDirectory)
    {
        var shipped = world.Options.AssetRoot is { } root ? TryRead(Path.Combine(root, KeyBindings.AssetPath), world, null) : null;
        return TryRead(Path.Combine(dataDirectory, PlayerFileName), world, shipped) ?? shipped ?? KeyBindings.None;
    }

    /// <summary>What is wrong with a bindings file, naming it as <paramref name="display"/>; none when it reads.</summary>
    public static string? Problem(string path, string display)
    {
        if (!File.Exists(path))
        {
            return $"{display}: missing: the window has no keys to play with";
        }

        try
        {
            KeyBindings.Parse(File.ReadAllText(path), display);
            return null;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            return e is FormatException ? e.Message : $"{display}: cannot be read ({e.Message})";
        }
    }

    /// <summary>The file read on its own, or over <paramref name="under"/>; null when it is not there or cannot be read.</summary>
    private static KeyBindings? TryRead(string path, World world, KeyBindings? under)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var json = File.ReadAllText(path);
            return under is null ? KeyBindings.Parse(json, path) : under.Over(json, path);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"The key bindings were not read: {e.Message}");
            return null;
        }
    }
}
