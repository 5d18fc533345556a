using Engine.Audio;

namespace FortuneLane;

/// <summary>Writes the game's synthesized sounds as WAV files: into the folder given, else into the source tree's assets.</summary>
internal static class MakeSoundsCommand
{
    /// <summary>The file that marks the source tree the tools were built in.</summary>
    private const string SourceTreeMarker = "FortuneLane.sln";

    public static int Run(string? outFolder)
    {
        var folder = string.IsNullOrEmpty(outFolder) ? SourceTreeAudio(AppContext.BaseDirectory) : GameSetup.FullPath(outFolder, "--out");
        if (File.Exists(folder))
        {
            throw new UsageException($"--out: {folder} is a file, not a folder.");
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--out: the folder {folder} cannot be made ({e.Message}).");
        }

        foreach (var clip in GameSounds.All())
        {
            var path = Path.Combine(folder, clip.Name + ".wav");
            WavWriter.Write(path, clip);
            Console.WriteLine($"{path}: {clip.Length:0.00} s");
        }

        return ExitCodes.Success;
    }

    /// <summary>assets/Audio of the first folder above <paramref name="programFolder"/> that holds the solution: the designers' data the clips are shipped from.</summary>
    public static string SourceTreeAudio(string programFolder)
    {
        for (var dir = new DirectoryInfo(programFolder); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SourceTreeMarker)))
            {
                return Path.Combine(dir.FullName, "assets", "Audio");
            }
        }

        throw new UsageException($"make-sounds: no source tree ({SourceTreeMarker}) above {programFolder}; pass --out DIR.");
    }
}
