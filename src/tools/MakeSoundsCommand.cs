using Engine.Audio;

namespace FortuneLane;

/// <summary>Writes the game's synthesized sounds to the asset folder as WAV files.</summary>
internal static class MakeSoundsCommand
{
    public static int Run(string? assets)
    {
        var folder = Path.Combine(GameSetup.AssetRoot(assets), "Audio");
        Directory.CreateDirectory(folder);
        foreach (var clip in GameSounds.All())
        {
            var path = Path.Combine(folder, clip.Name + ".wav");
            WavWriter.Write(path, clip);
            Console.WriteLine($"{path}: {clip.Length:0.00} s");
        }

        return ExitCodes.Success;
    }
}
