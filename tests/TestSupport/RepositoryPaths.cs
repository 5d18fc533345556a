namespace TestSupport;

/// <summary>Where the repository and its shipped data are, seen from the test's output folder.</summary>
public static class RepositoryPaths
{
    public static string Root { get; } = FindRoot();

    /// <summary>The designers' data the game ships.</summary>
    public static string Assets => Path.Combine(Root, "assets");

    /// <summary>Copies the shipped data into <paramref name="destination"/> (for tests that change it).</summary>
    public static string CopyAssets(string destination)
    {
        foreach (var file in Directory.EnumerateFiles(Assets, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(destination, Path.GetRelativePath(Assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return destination;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "FortuneLane.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository (FortuneLane.sln) was not found above " + AppContext.BaseDirectory);
    }
}
