namespace Desktop.Tests.Support;

/// <summary>Files of the repository the tests run from (found by walking up to FortuneLane.sln).</summary>
internal static class RepositoryFiles
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "FortuneLane.sln")))
                {
                    return dir.FullName;
                }
            }

            throw new DirectoryNotFoundException("The tests run outside the repository: FortuneLane.sln was not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Assets => Path.Combine(Root, "assets");

    public static string Font => Path.Combine(Assets, "Fonts", "DejaVuSans.ttf");

    /// <summary>The key bindings the game ships.</summary>
    public static Engine.Desktop.Input.KeyBindings ShippedKeys => Engine.Desktop.Input.KeyBindings.Load(Path.Combine(Assets, Engine.Desktop.Input.KeyBindings.AssetPath));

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
