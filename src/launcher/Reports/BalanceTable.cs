using System.Globalization;
using Spectre.Console;

namespace FortuneLane.Reports;

/// <summary>
/// The balance report as a table on the console, one row per level. A report with upgrades
/// names them above the table and shows the money each run started with.
/// </summary>
internal static class BalanceTable
{
    public static Table Build(IReadOnlyList<LevelBalance> rows)
    {
        var loadout = rows.Count > 0 ? rows[0].loadout : null;
        var table = new Table().Border(TableBorder.Rounded);
        table.AddColumns("Level", "Run s", "Decisions", "Min gap s");
        if (loadout is not null)
        {
            table.Title = new TableTitle(Markup.Escape(Title(loadout)));
            table.AddColumn("Start money");
        }

        table.AddColumns("Money worst/greedy/best", "Forms", "Finish m", "Coins", "Difficulty", "Flags");
        foreach (var column in table.Columns)
        {
            column.RightAligned();
        }

        table.Columns[^1].LeftAligned();
        foreach (var row in rows)
        {
            var cells = new List<string>
            {
                Markup.Escape($"{row.level} {row.name}"),
                Number(row.runSeconds, "0.0"),
                row.decisions.ToString(CultureInfo.InvariantCulture),
                row.shortestGapSeconds is { } gap ? Number(gap, "0.00") : "-",
            };
            if (loadout is not null)
            {
                cells.Add(StartMoney(row.runs));
            }

            cells.AddRange(
            [
                $"{row.moneyWorst} / {row.moneyGreedy} / {row.moneyBest}",
                $"{row.formsReached.Count}/{row.formsTotal}",
                $"{Number(row.finishDistanceMin, "0.0")}-{Number(row.finishDistanceMax, "0.0")}",
                $"{row.coinsMin}-{row.coinsMax}",
                Number(row.difficulty * 100f, "0") + "%",
                row.flags.Count == 0 ? "[green]-[/]" : "[yellow]" + Markup.Escape(Flags(row.flags)) + "[/]",
            ]);
            table.AddRow([.. cells]);
        }

        return table;
    }

    /// <summary>"Upgrades head-start:2,finish-bonus:1 (starting money 20, finish coins x1.5)".</summary>
    private static string Title(ReportLoadout loadout) =>
        $"Upgrades {loadout.upgrades} (starting money {Number(loadout.startingMoney)}, finish coins x{Number(loadout.rewardMultiplier, "0.##")})";

    /// <summary>The least and most money the runs started with ("20", or "20-35" if they differ).</summary>
    private static string StartMoney(IReadOnlyList<StrategyRun> runs)
    {
        if (runs.Count == 0)
        {
            return "-";
        }

        int least = runs.Min(r => r.startMoney);
        int most = runs.Max(r => r.startMoney);
        return least == most ? Number(least) : $"{Number(least)}-{Number(most)}";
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

    private static string Number(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
