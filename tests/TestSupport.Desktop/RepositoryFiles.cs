using Engine.Desktop.Input;

namespace TestSupport;

/// <summary>The repository's files the window tests use: its data, the font and keys it ships, and where screenshots are left.</summary>
public static class RepositoryFiles
{
    public static string Root => RepositoryPaths.Root;

    public static string Assets => RepositoryPaths.Assets;

    public static string Font => Path.Combine(Assets, "Fonts", "DejaVuSans.ttf");

    /// <summary>The key bindings the game ships.</summary>
    public static KeyBindings ShippedKeys => KeyBindings.Load(Path.Combine(Assets, KeyBindings.AssetPath));

    /// <summary>Where the window tests leave their screenshots for people to look at.</summary>
    public static string Screenshots
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }
}
