using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tools.Tests.Authoring;

/// <summary>
/// The balance report's money cap, stars and economy through the command line, on two small
/// levels of their own: "Fixture" (a +40 / -10 pair, its own star thresholds, 20 and 40) and
/// "Second" (a row and a +35 / +15 pair, the default thresholds). The better gate brings a
/// better form, and the finish lines pay 3 coins a metre in whole coins, so the paths' coins differ.
/// </summary>
public sealed class LevelReportEconomyTests : IDisposable
{
    private readonly DataCopy data = new();

    public LevelReportEconomyTests()
    {
        data.WriteFixtureLevel(leftMoney: 40, rightMoney: -10);
        data.Edit("Templates/Levels/Fixture", level => level["components"] = JsonNode.Parse("""[ { "type": "LevelStars", "twoStars": 20, "threeStars": 40 } ]"""));
        data.Write("Templates/Levels/Second", """
            { "name": "Second", "children": [
              { "name": "Ground", "position": [0, -0.5, 60], "components": [ { "type": "BoxCollider", "size": [7, 1, 160], "friction": 0.2 } ] },
              { "name": "Row", "template": "Templates/Props/PickupRow", "position": [-1, 0, 12] },
              { "name": "Choice", "template": "Templates/Props/GatePair", "position": [0, 0, 30], "set": { "Left/LevelObject.money": 35, "Right/LevelObject.money": 15 } },
              { "name": "Goal", "template": "Templates/Props/FinishLine", "position": [0, 0, 60] }
            ] }
            """);
        data.Write("Settings/LevelsList", """{ "type": "LevelsList", "levels": [ "Templates/Levels/Fixture", "Templates/Levels/Second" ] }""");
        data.Edit("Templates/Props/FinishLine", finish =>
        {
            var reward = finish["components"]!.AsArray().Single(c => (string?)c!["type"] == "VictoryReward")!;
            reward["rewardMultiplier"] = 3;
            reward["rewardStep"] = 1;
        });
        // A price of its own, so the shop's total below can only have come from this catalogue.
        data.Edit("Settings/ShopSettings", shop => shop["items"]![0]!["prices"] = new JsonArray(1234));
    }

    public void Dispose() => data.Dispose();

    [Fact]
    public void Each_row_has_the_cap_the_stars_of_every_run_and_the_coins_of_the_three_paths_with_their_running_totals()
    {
        var result = Programs.Tools.RunInProcess("level-report", "--json", "--assets", data.Root);

        Assert.Equal(0, result.ExitCode);
        var rows = JsonSerializer.Deserialize<LevelBalance[]>(Assert.Single(result.Output))!;
        Assert.Equal([1, 2], rows.Select(r => r.level));
        Assert.Equal([(20, 40), (50, 90)], rows.Select(r => (r.twoStars, r.threeStars)));
        int shopPrice = data.Read("Settings/ShopSettings")["items"]!.AsArray().Sum(item => item!["prices"]!.AsArray().Sum(p => p!.GetValue<int>()));
        int best = 0, greedy = 0, worst = 0;
        foreach (var row in rows)
        {
            Assert.Equal(100, row.moneyCap);
            var thresholds = new StarThresholds(row.twoStars, row.threeStars);
            Assert.All(row.runs, run => Assert.Equal((run.strategy, run.victory ? thresholds.Rate(run.money) : 0), (run.strategy, run.stars)));

            var bestRun = row.runs.OrderByDescending(r => r.money).ThenByDescending(r => r.coins).First();
            var worstRun = row.runs.OrderBy(r => r.money).ThenBy(r => r.coins).First();
            Assert.Equal((bestRun.strategy, bestRun.coins), (row.bestPath, row.coinsBest));
            Assert.Equal((worstRun.strategy, worstRun.coins), (row.worstPath, row.coinsWorst));
            Assert.Equal(row.runs.Single(r => r.strategy == SteeringStrategies.GreedyName).coins, row.coinsGreedy);

            (best, greedy, worst) = (best + row.coinsBest, greedy + row.coinsGreedy, worst + row.coinsWorst);
            Assert.Equal(new RunningCoins(best, greedy, worst, shopPrice), row.economy);
        }

        // Otherwise the checks above could hold by chance: the runs earn different stars and coins.
        Assert.True(rows.SelectMany(r => r.runs).Select(r => r.stars).Distinct().Count() > 1, "every run earned the same stars");
        Assert.True(rows.All(r => r.coinsBest > r.coinsWorst), "a level's best path earned no more than its worst");
    }

    [Fact]
    public void The_tables_fit_80_columns_and_cut_no_number_or_word()
    {
        var json = Programs.Tools.RunInProcess("level-report", "--json", "--assets", data.Root);
        var rows = JsonSerializer.Deserialize<LevelBalance[]>(Assert.Single(json.Output))!;

        var wide = Programs.Tools.RunInProcess("level-report", "--width", "200", "--assets", data.Root);
        var narrow = Programs.Tools.RunInProcess("level-report", "--width", "80", "--assets", data.Root);

        Assert.Equal((0, 0), (wide.ExitCode, narrow.ExitCode));
        Assert.All(narrow.Output, line => Assert.True(line.Length <= 80, $"{line.Length} columns: {line}"));
        // At 200 columns the level's figures sit in one table (and the economy in another); at 80 they must have been laid out anew.
        Assert.Equal(2, Headers(wide.Output));
        Assert.True(Headers(narrow.Output) > 2, "the 80-column report has no more tables than the 200-column one");

        var tokens = narrow.Output.SelectMany(line => line.Split(['│', ' '], StringSplitOptions.RemoveEmptyEntries)).ToHashSet();
        foreach (var row in rows)
        {
            string[] cells =
            [
                $"{row.moneyWorst}/{row.moneyGreedy}/{row.moneyBest}",
                $"{row.coinsMin}-{row.coinsMax}",
                (row.difficulty * 100f).ToString("0", CultureInfo.InvariantCulture) + "%",
                $"{row.formsReached.Count}/{row.formsTotal}",
                .. new[] { row.coinsBest, row.coinsGreedy, row.coinsWorst, row.economy.totalBest, row.economy.totalGreedy, row.economy.totalWorst }.Select(n => n.ToString(CultureInfo.InvariantCulture)),
                .. row.flags.SelectMany(f => f.Split([' ', ',', ';'], StringSplitOptions.RemoveEmptyEntries)),
            ];
            Assert.All(cells, cell => Assert.True(tokens.Contains(cell) || tokens.Contains(cell + ",") || tokens.Contains(cell + ";"), $"level {row.level}: \"{cell}\" is not whole in the 80-column report"));
        }
    }

    public static TheoryData<string, string[], string> UnwritableCharts() => new()
    {
        { "a folder", ["chart.png/"], "chart.png" },
        { "a place under a file", ["not-a-folder"], "not-a-folder/chart.png" },
        { "the economy chart's place beside it is a folder", ["chart-economy.png/"], "chart.png" },
    };

    [Theory]
    [MemberData(nameof(UnwritableCharts))]
    public void A_chart_that_cannot_be_written_is_refused_before_any_level_is_played(string name, string[] present, string chart)
    {
        using var folder = new TemporaryFolder("fl-chart-");
        foreach (var entry in present)
        {
            var at = Path.Combine(folder.Path, entry);
            if (entry.EndsWith('/'))
            {
                Directory.CreateDirectory(at);
            }
            else
            {
                File.WriteAllText(at, "in the way");
            }
        }

        var result = Programs.Tools.RunInProcess("level-report", "--assets", data.Root, "--chart", Path.Combine(folder.Path, chart));

        Assert.True(result.ExitCode == 2, $"{name}: exit code {result.ExitCode}");
        Assert.StartsWith("--chart: cannot write ", Assert.Single(result.Error), StringComparison.Ordinal);
        // The table comes straight after the levels are played: none of it means none were.
        Assert.Empty(result.Output);
        Assert.Equal(present.Length, Directory.GetFileSystemEntries(folder.Path).Length);
    }

    /// <summary>How many tables the report printed: the header lines that start a table ("│ Level │").</summary>
    private static int Headers(string[] lines) => lines.Count(line => line.StartsWith("│", StringComparison.Ordinal) && line.Split('│', StringSplitOptions.TrimEntries)[1] == "Level");
}
