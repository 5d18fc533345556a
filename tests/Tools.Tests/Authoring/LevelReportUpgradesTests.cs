using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tools.Tests.Authoring;

/// <summary>
/// The balance report given owned upgrades, through the command line on a small level: every
/// strategy's run starts with the upgrade's money (kept within the money's range) and its
/// finish coins are multiplied as the shop's rule says. The finish line's own multiplier is 2
/// and its step 5 here, so the upgrade must multiply the designers' figure, not replace it.
/// </summary>
public sealed class LevelReportUpgradesTests : IDisposable
{
    private const float DesignerMultiplier = 2f;
    private const float RewardStep = 5f;

    private readonly DataCopy data = new();

    public LevelReportUpgradesTests()
    {
        data.WriteFixtureLevel();
        // The third tier gives more than the character can hold (its maxAmount is 100); the
        // finish bonus's tiers are set here so the cases do not follow the shipped tuning.
        data.Edit("Settings/ShopSettings", shop =>
        {
            Upgrade(shop, "head-start")["effects"] = new JsonArray(10, 20, 500);
            Upgrade(shop, "finish-bonus")["effects"] = new JsonArray(1.5, 2, 3);
        });
        data.Edit("Templates/Props/FinishLine", finish =>
        {
            var reward = finish["components"]!.AsArray().Single(c => (string?)c!["type"] == "VictoryReward")!;
            reward["rewardMultiplier"] = DesignerMultiplier;
            reward["rewardStep"] = RewardStep;
        });
    }

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData("head-start:1", 10, 10, 1f)]
    [InlineData("head-start:3", 500, 100, 1f)]
    [InlineData("finish-bonus:3", 0, 0, 3f)]
    [InlineData("finish-bonus:1,head-start:2", 20, 20, 1.5f)]
    public void Every_run_starts_with_the_upgraded_money_and_gets_the_upgraded_finish_coins(string upgrades, int startingMoney, int startMoney, float multiplier)
    {
        var result = Programs.Tools.RunInProcess("level-report", "--json", "--assets", data.Root, "--upgrades", upgrades);

        Assert.Equal(0, result.ExitCode);
        var row = Assert.Single(JsonSerializer.Deserialize<LevelBalance[]>(Assert.Single(result.Output))!);
        Assert.Equal(new ReportLoadout(upgrades, startingMoney, multiplier), row.loadout);
        Assert.Equal(SteeringStrategies.All.Count, row.runs.Count);
        Assert.All(row.runs, run => Assert.Equal((run.strategy, startMoney), (run.strategy, run.startMoney)));
        var won = row.runs.Where(r => r.victory).ToList();
        Assert.NotEmpty(won);
        Assert.All(won, run => Assert.Equal(
            (run.strategy, VictoryReward.Amount(run.finishDistance, DesignerMultiplier * multiplier, RewardStep)),
            (run.strategy, run.coins)));
        if (multiplier > 1f)
        {
            // Some run must be paid differently with the bonus than without, or the check above proves nothing.
            Assert.Contains(won, run => run.coins != VictoryReward.Amount(run.finishDistance, DesignerMultiplier, RewardStep));
        }
    }

    [Fact]
    public void Without_upgrades_the_rows_name_no_loadout_and_the_runs_start_with_nothing()
    {
        var result = Programs.Tools.RunInProcess("level-report", "--json", "--assets", data.Root);

        Assert.Equal(0, result.ExitCode);
        var json = Assert.Single(result.Output);
        Assert.DoesNotContain("\"loadout\"", json, StringComparison.Ordinal);
        Assert.DoesNotContain("\"startMoney\"", json, StringComparison.Ordinal);
        var row = Assert.Single(JsonSerializer.Deserialize<LevelBalance[]>(json)!);
        Assert.All(row.runs.Where(r => r.victory), run => Assert.Equal(VictoryReward.Amount(run.finishDistance, DesignerMultiplier, RewardStep), run.coins));
    }

    [Fact]
    public void The_table_names_the_upgrades_and_the_money_the_runs_started_with()
    {
        var result = Programs.Tools.RunInProcess("level-report", "--assets", data.Root, "--upgrades", "head-start:3,finish-bonus:2");

        Assert.Equal(0, result.ExitCode);
        Assert.Equal("Upgrades head-start:3,finish-bonus:2 (starting money 500, finish coins x2)", result.Output[0]);
        Assert.Contains("Start money", result.Output[2], StringComparison.Ordinal);
        // The level's first line is its row of the balance table; the economy table below names it again.
        var fixture = result.Output.First(line => line.Contains("1 Fixture", StringComparison.Ordinal));
        Assert.Equal("100", fixture.Split('│', StringSplitOptions.TrimEntries)[5]);
    }

    [Theory]
    [InlineData("head-start:4", "--upgrades: head-start has tiers 1 to 3; 4 is not one of them.")]
    [InlineData("gold-kit:1", "--upgrades: \"gold-kit\" is not an upgrade of the shop; its upgrades are head-start (tiers 1-3), finish-bonus (tiers 1-3).")]
    [InlineData("head-start=2", "--upgrades takes ID:TIER pairs split by commas, e.g. head-start:2,finish-bonus:1; \"head-start=2\" is not one.")]
    public void A_bad_upgrade_set_is_refused_with_one_line_and_exit_code_2(string upgrades, string line)
    {
        var result = Programs.Tools.Run("level-report", "--assets", data.Root, "--upgrades", upgrades);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal([line], result.Error);
        Assert.Empty(result.Output);
    }

    private static JsonObject Upgrade(JsonObject shop, string id) => shop["items"]!.AsArray().Single(i => (string?)i!["id"] == id)!.AsObject();
}
