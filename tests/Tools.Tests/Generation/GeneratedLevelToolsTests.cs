/*
 * Runs check-levels, level-report and simulate over levels the generator makes, and reads their
 * exit codes, printed lines and written files. Determinism is tested by running the same command
 * twice with separate folders and comparing the results. The fallback test edits a copy of the
 * data until a level cannot pass, while the report test holds the printed rows against the
 * generator's settings and the level files from the same run.
 */
namespace Tools.Tests.Generation;

/// <summary>The designers' tools over generated levels, the program in processes of its own.</summary>
public sealed class GeneratedLevelToolsTests : IDisposable
{
    private readonly TemporaryFolder folder = new("fl-generated-tools-");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Two processes share no memory, so equal files cannot come from a cached level, and anything
    /// that varies by process, such as .NET's randomized string hash codes, would show up as a
    /// difference.
    /// </summary>
    [Fact]
    public void The_same_numbers_and_salt_give_byte_identical_level_files_in_two_processes()
    {
        string first = folder.Sub("first");
        string second = folder.Sub("second");

        var one = Programs.Tools.Run("check-levels", "--generated", "21-23", "--write", first);
        var two = Programs.Tools.Run("check-levels", "--generated", "21-23", "--write", second);

        // Only the last line is the verdict; lines printed before it are left unchecked.
        Assert.Equal((0, "3 levels, no problems."), (one.ExitCode, one.Output[^1]));
        Assert.Equal((0, "3 levels, no problems."), (two.ExitCode, two.Output[^1]));
        // Directory.GetFiles promises no order, so the names are sorted before comparing. The
        // range includes both ends: 21-23 gives three files.
        var files = Directory.GetFiles(first).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(["Level21.json", "Level22.json", "Level23.json"], files);
        foreach (var file in files)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(first, file!)), File.ReadAllBytes(Path.Combine(second, file!)));
        }
    }

    [Fact]
    public void Check_levels_names_a_generated_level_that_falls_back()
    {
        using var data = new DataCopy();
        // Makes the checks impossible to meet: a single try, a run of 1 to 2 s, and a difficulty
        // band of 0 to 1 in every step, whichever one level 24 falls in.
        data.Edit("Settings/GeneratorSettings", settings =>
        {
            settings["maxAttempts"] = 1;
            settings["runSeconds"] = new System.Text.Json.Nodes.JsonArray(1, 2);
            foreach (var step in settings["steps"]!.AsArray())
            {
                step!["difficulty"] = new System.Text.Json.Nodes.JsonArray(0, 1);
            }
        });

        var result = Programs.Tools.Run("check-levels", "--assets", data.Root, "--generated", "24");

        // 1 means the command ran and found a problem in the levels; 2 is kept for a refused
        // command line.
        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Output);
        // The measured run time is left open, while the number of tries, the limits and the
        // substitute level are fixed.
        Assert.Matches(@"^Generated level 24: none of 1 tries passed its checks \(the last: Level 24 \(Level24\): the auto-pilot's run takes [0-9.]+ s, outside 1 to 2 s\); level 4 of the list is played in its place\.$", line);
    }

    [Fact]
    public void The_report_of_generated_levels_has_each_inside_its_band_and_won_by_the_auto_pilot()
    {
        // The settings come from the repository's assets, but the tool gets no --assets, so the
        // test relies on the tool's default data holding the same bands.
        var settings = GenerationData.Read(RepositoryPaths.Assets)!.Settings;

        string written = folder.Sub("written");
        var result = Programs.Tools.Run("level-report", "--generated", "24-25", "--json", "--write", written);

        Assert.Equal(0, result.ExitCode);
        var rows = System.Text.Json.JsonSerializer.Deserialize<List<LevelBalance>>(Assert.Single(result.Output))!;
        Assert.Equal([24, 25], rows.Select(r => r.level));
        foreach (var row in rows)
        {
            // The band belongs to the step that covers the level; X is its lower end and Y its
            // upper end, and InRange accepts both.
            var band = settings.StepOf(row.level).difficulty;
            Assert.InRange(row.difficulty, band.X, band.Y);
            Assert.True(row.runs.Single(r => r.strategy == SteeringStrategies.AutoPilotName).victory);
            // Strictly less: if all the strategies ended with the same money, steering would make
            // no difference on this level.
            Assert.True(row.moneyWorst < row.moneyBest, $"level {row.level}: every strategy ended with {row.moneyBest}");

            // The row rates the runs by the level's own thresholds, the ones its file carries.
            var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(written, $"Level{row.level}.json")))!;
            // Single throws unless the level file has exactly one LevelStars component.
            var stars = file["components"]!.AsArray().Single(c => c!["type"]!.GetValue<string>() == "LevelStars")!;
            Assert.Equal((stars["twoStars"]!.GetValue<int>(), stars["threeStars"]!.GetValue<int>()), (row.twoStars, row.threeStars));
            // A lost run must show 0 stars whatever money it ended with; only a victory is rated
            // by the thresholds.
            Assert.All(row.runs, run => Assert.Equal(run.victory ? new StarThresholds(row.twoStars, row.threeStars).Rate(run.money) : 0, run.stars));
        }
    }

    [Fact]
    public void Simulate_plays_the_daily_challenge_of_a_day_the_same_in_every_process()
    {
        // Each run has a data folder of its own, so the second cannot start from progress the
        // first one saved.
        var one = Programs.Tools.Run("simulate", "--data-dir", folder.Sub("one"), "--daily", "2027-01-04", "--json");
        var two = Programs.Tools.Run("simulate", "--data-dir", folder.Sub("two"), "--daily", "2027-01-04", "--json");

        Assert.Equal(0, one.ExitCode);
        var summary = Assert.Single(one.Output);
        Assert.Contains("\"daily\":\"2027-01-04\"", summary, StringComparison.Ordinal);
        Assert.Contains("\"victory\":true", summary, StringComparison.Ordinal);

        // The campaign is where it was: the daily challenge moves nothing on.
        Assert.Contains("\"levelIndexAfter\":0", summary, StringComparison.Ordinal);
        // Compares the whole printed output, so any number that differs between the processes
        // fails the test.
        Assert.Equal(one.Output, two.Output);
    }
}
