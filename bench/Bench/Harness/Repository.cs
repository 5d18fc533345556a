namespace Bench;

/// <summary>Paths in the repository the benchmarks run from (found by walking up to FortuneLane.sln).</summary>
public static class Repository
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

    /// <summary>Builds a project of the repository in Release (not timed) and returns its program's path, or null with the reason printed.</summary>
    public static string? BuildRelease(string project, string assemblyName)
    {
        var path = Path.Combine(Root, project);
        var build = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("dotnet", ["build", path, "-c", "Release", "--nologo", "-v", "q"]) { UseShellExecute = false, RedirectStandardOutput = true });
        build!.StandardOutput.ReadToEnd();
        build.WaitForExit();
        var dll = Path.Combine(Path.GetDirectoryName(path)!, "bin", "Release", "net10.0", assemblyName + ".dll");
        if (build.ExitCode != 0 || !File.Exists(dll))
        {
            Console.WriteLine($"  {project} could not be built in Release; nothing measured.");
            return null;
        }

        return dll;
    }
}
