using Spectre.Console;

namespace FortuneLane.Reports;

/// <summary>
/// The balance report as tables on the console, one row per level, fitted to the terminal's
/// width. A report with upgrades names them above the table and shows the money each run
/// started with.
/// </summary>
internal static class BalanceTable
{
    public static List<Table> Build(IReadOnlyList<LevelBalance> rows, int width)
    {
        var loadout = rows.Count > 0 ? rows[0].loadout : null;
        var columns = new List<ReportColumn>
        {
            ReportColumn.Of("Level", rows, row => Markup.Escape($"{row.level} {row.name}")),
            ReportColumn.Of("Run s", rows, row => Invariant.Text(row.runSeconds, "0.0")),
            ReportColumn.Of("Decisions", rows, row => Invariant.Text(row.decisions)),
            ReportColumn.Of("Min gap s", rows, row => row.shortestGapSeconds is { } gap ? Invariant.Text(gap, "0.00") : "-"),
        };
        if (loadout is not null)
        {
            columns.Add(ReportColumn.Of("Start money", rows, row => StartMoney(row.runs)));
        }

        columns.AddRange(
        [
            ReportColumn.Of("Money w/g/b", rows, row => $"{Invariant.Text(row.moneyWorst)}/{Invariant.Text(row.moneyGreedy)}/{Invariant.Text(row.moneyBest)}"),
            ReportColumn.Of("Cap", rows, row => Invariant.Text(row.moneyCap)),
            ReportColumn.Of("Stars w/g/b", rows, PathStars),
            ReportColumn.Of("Forms", rows, row => $"{row.formsReached.Count}/{row.formsTotal}"),
            ReportColumn.Of("Finish m", rows, row => $"{Invariant.Text(row.finishDistanceMin, "0.0")}-{Invariant.Text(row.finishDistanceMax, "0.0")}"),
            ReportColumn.Of("Coins", rows, row => $"{Invariant.Text(row.coinsMin)}-{Invariant.Text(row.coinsMax)}"),
            ReportColumn.Of("Difficulty", rows, row => Invariant.Text(row.difficulty * 100f, "0") + "%"),
            ReportColumn.Of("Flags", rows, row => row.flags.Count == 0 ? "[green]-[/]" : "[yellow]" + Markup.Escape(Flags(row.flags)) + "[/]", wraps: true, leftAligned: true),
        ]);

        var tables = ReportTable.Fit(columns, width);
        if (loadout is not null)
        {
            tables[0].Title = new TableTitle(Markup.Escape(Title(loadout)));
        }

        tables[^1].Caption = new TableTitle("w/g/b: the worst, the greedy and the best path");
        return tables;
    }

    /// <summary>The stars of the worst, greedy and best paths: "1/2/3" (0 for a run that did not win).</summary>
    private static string PathStars(LevelBalance row)
    {
        int Stars(string strategy) => row.runs.FirstOrDefault(r => r.strategy == strategy)?.stars ?? 0;
        return $"{Invariant.Text(Stars(row.worstPath))}/{Invariant.Text(Stars(SteeringStrategies.GreedyName))}/{Invariant.Text(Stars(row.bestPath))}";
    }

    /// <summary>"Upgrades head-start:2,finish-bonus:1 (starting money 20, finish coins x1.5)".</summary>
    private static string Title(ReportLoadout loadout) =>
        $"Upgrades {loadout.upgrades} (starting money {Invariant.Text(loadout.startingMoney)}, finish coins x{Invariant.Text(loadout.rewardMultiplier, "0.##")})";

    /// <summary>The least and most money the runs started with ("20", or "20-35" if they differ).</summary>
    private static string StartMoney(IReadOnlyList<StrategyRun> runs)
    {
        if (runs.Count == 0)
        {
            return "-";
        }

        int least = runs.Min(r => r.startMoney);
        int most = runs.Max(r => r.startMoney);
        return least == most ? Invariant.Text(least) : $"{Invariant.Text(least)}-{Invariant.Text(most)}";
    }

    /// <summary>The flags, those of one kind together: "no trade-off: GatePair1, GatePair3; form never reached: Tycoon".</summary>
    private static string Flags(IReadOnlyList<string> flags)
    {
        var kinds = new List<(string Kind, List<string> Items)>();
        foreach (var flag in flags)
        {
            int colon = flag.IndexOf(": ", StringComparison.Ordinal);
            var kind = colon < 0 ? flag : flag[..colon];
            var index = kinds.FindIndex(k => k.Kind == kind);
            if (index < 0)
            {
                kinds.Add((kind, []));
                index = kinds.Count - 1;
            }

            if (colon >= 0)
            {
                kinds[index].Items.Add(flag[(colon + 2)..]);
            }
        }

        return string.Join("; ", kinds.Select(k => k.Items.Count == 0 ? k.Kind : k.Kind + ": " + string.Join(", ", k.Items)));
    }
}
