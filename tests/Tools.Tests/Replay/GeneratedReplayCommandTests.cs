/*
 * Records a run of a generated level, changes the generator's salt, and checks that replay refuses
 * the recording with exit code 2. The order matters: the recording must be made and saved before
 * the salt is edited.
 */
namespace Tools.Tests.Replay;

/// <summary>A recording of a generated level the generator now makes otherwise is refused by the headless replay in one line.</summary>
public sealed class GeneratedReplayCommandTests : IDisposable
{
    private readonly TemporaryFolder data = new("fl-generated-replay-");

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_run_of_a_generated_level_the_generator_now_makes_otherwise_is_refused_in_one_line()
    {
        using var assets = new DataCopy();
        var (_, recording) = GeneratedRuns.Record(data.Path, GeneratedRun.Generated, assets.Root);
        var path = Path.Combine(data.Path, "generated.flrun");
        File.WriteAllBytes(path, RecordingFile.Write(recording));
        assets.Edit("Settings/GeneratorSettings", settings => settings["salt"] = "another salt");

        var result = Programs.Tools.RunInProcess("replay", path, "--assets", assets.Root);

        Assert.Equal(2, result.ExitCode);
        // Lines containing " was recorded by " are filtered out first; exactly one line must
        // remain, naming the file and the level number.
        Assert.Equal([$"{path} was recorded on another version of level {recording.Level.Number}: its data has changed since."], result.Error.Where(l => !l.Contains(" was recorded by ", StringComparison.Ordinal)));
    }
}
