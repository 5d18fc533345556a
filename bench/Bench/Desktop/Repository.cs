namespace Bench.Desktop;

/// <summary>Paths in the repository the benchmarks run from (found by walking up to FortuneLane.sln).</summary>
internal static class Repository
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

            return Directory.GetCurrentDirectory();
        }
    }

    public static string Assets => Path.Combine(Root, "assets");
}
