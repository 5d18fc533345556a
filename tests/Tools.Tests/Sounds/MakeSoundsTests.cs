/*
 * Runs make-sounds in process against temporary folders, reading the written clips back and
 * checking that a file in the way is refused. The default folder is tested through SourceTreeAudio
 * alone, so no test writes into the real assets.
 */
using Engine.Audio;
using FortuneLane;

namespace Tools.Tests.Sounds;

/// <summary>make-sounds writes the game's clips where it is told, and by default only into the source tree's data.</summary>
public sealed class MakeSoundsTests : IDisposable
{
    private readonly TemporaryFolder folder = new("fl-sounds-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_clip_is_written_into_the_folder_given_and_reads_back_as_it_was_made()
    {
        // Neither "new" nor "Audio" exists yet, so the command has to create both levels.
        var output = Path.Combine(folder.Path, "new", "Audio");

        var result = Programs.Tools.RunInProcess("make-sounds", "--out", output);

        Assert.Equal(0, result.ExitCode);
        var clips = GameSounds.All();
        // One line is printed for each clip.
        Assert.Equal(clips.Count, result.Output.Length);
        foreach (var clip in clips)
        {
            var read = WavReader.Read(Path.Combine(output, clip.Name + ".wav"));
            // The 3 is decimal places: lengths are compared after rounding.
            Assert.Equal(clip.Length, read.Length, 3);
        }
    }

    [Fact]
    public void A_file_in_the_way_is_refused_in_one_line()
    {
        var blocker = Path.Combine(folder.Path, "a-file");
        File.WriteAllText(blocker, "x");

        var result = Programs.Tools.RunInProcess("make-sounds", "--out", blocker);

        CommandLineAssert.RefusedInOneLine(result, $"--out: {blocker} is a file, not a folder.");
        // The refusal must leave the file's content untouched.
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Fact]
    public void Without_out_the_clips_go_to_the_source_trees_assets_and_never_beside_a_program_outside_one()
    {
        var tree = folder.Sub("checkout");
        // The program sits four folders below the one holding the solution file; installed-game
        // has no solution file.
        File.WriteAllText(Path.Combine(tree, "FortuneLane.sln"), string.Empty);
        var program = Directory.CreateDirectory(Path.Combine(tree, "src", "tools", "bin", "Debug")).FullName;
        var installed = folder.Sub("installed-game");

        Assert.Equal(Path.Combine(tree, "assets", "Audio"), MakeSoundsCommand.SourceTreeAudio(program));
        var refused = Assert.Throws<UsageException>(() => MakeSoundsCommand.SourceTreeAudio(installed));
        Assert.Contains("pass --out DIR", refused.Message, StringComparison.Ordinal);
    }
}
