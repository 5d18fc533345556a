/*
 * Runs level-report in the test process against the repository's own assets, which are only read;
 * the temporary folder receives the chart. The JSON rows are deserialized and checked for
 * relations that should survive retuning of the levels, such as worst to best order, rather than
 * for exact figures. Bad level numbers are checked through the exit code and the error line.
 */
using System.Text.Json;

namespace Tools.Tests.Authoring;

/// <summary>The balance report through the command line: a row per level of the list, one level alone, the chart as a PNG.</summary>
public sealed class LevelReportTests : IDisposable
{
    private readonly TemporaryFolder folder = new("fl-report-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Json_gives_a_row_per_level_with_every_strategy_and_money_in_order()
    {
        int levels = LevelRunSetup.LevelCount(RepositoryPaths.Assets);

        var result = Programs.Tools.RunInProcess("level-report", "--json", "--assets", RepositoryPaths.Assets);

        Assert.Equal(0, result.ExitCode);
        // The whole JSON array has to be a single output line; any other line printed beside it
        // fails Assert.Single.
        var rows = JsonSerializer.Deserialize<LevelBalance[]>(Assert.Single(result.Output))!;
        Assert.Equal(Enumerable.Range(1, levels), rows.Select(r => r.level));
        foreach (var row in rows)
        {
            Assert.Equal(SteeringStrategies.All.Select(s => s.Name), row.runs.Select(r => r.strategy));
            // Index 0 relies on the order check just above: runs follow SteeringStrategies.All,
            // whose first entry is taken to be the auto-pilot.
            Assert.True(row.runs[0].victory, $"level {row.level}: the auto-pilot did not win");
            Assert.InRange(row.moneyGreedy, row.moneyWorst, row.moneyBest);
            Assert.Equal(row.runs.Max(r => r.money), row.moneyBest);
            // At least one form must be reached, and never more than the level offers.
            Assert.InRange(row.formsReached.Count, 1, row.formsTotal);
            Assert.True(row.decisions > 0 && row.shortestGapSeconds > 0f, $"level {row.level}: {row.decisions} decisions, gap {row.shortestGapSeconds}");
            Assert.InRange(row.difficulty, 0f, 1f);
        }
    }

    [Fact]
    public void One_level_and_the_chart()
    {
        // The test does not create the "charts" folder, so the command has to make it before
        // writing.
        var chart = Path.Combine(folder.Path, "charts", "difficulty.png");

        var result = Programs.Tools.RunInProcess("level-report", "--level", "2", "--json", "--chart", chart, "--assets", RepositoryPaths.Assets);

        Assert.Equal(0, result.ExitCode);
        var row = Assert.Single(JsonSerializer.Deserialize<LevelBalance[]>(Assert.Single(result.Output))!);
        Assert.Equal(2, row.level);
        var png = File.ReadAllBytes(chart);
        // These are the first four bytes of the PNG signature, which shows the format but not that
        // the picture is complete; the size check below adds a rough test of content.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.True(png.Length > 10_000, $"the chart is {png.Length} bytes: too small to hold the curve");
    }

    /// <summary>
    /// Levels count from 1, so 0 falls just below the range; 99 is refused only while the list
    /// holds fewer than 99 levels.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("99")]
    public void A_level_the_list_does_not_have_is_refused(string level)
    {
        var result = Programs.Tools.RunInProcess("level-report", "--level", level, "--assets", RepositoryPaths.Assets);

        Assert.Equal(2, result.ExitCode);
        Assert.Matches(@"^There are \d+ levels; --level takes 1 to \d+\.$", Assert.Single(result.Error));
    }
}
