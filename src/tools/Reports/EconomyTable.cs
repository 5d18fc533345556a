using Spectre.Console;

namespace FortuneLane.Reports;

/// <summary>
/// The report's economy section: the finish coins of the best, greedy and worst paths on each
/// level and their totals so far, each total beside the share of the whole shop it would buy.
/// </summary>
internal static class EconomyTable
{
    public static List<Table> Build(IReadOnlyList<LevelBalance> rows, int width)
    {
        int shopPrice = rows.Count > 0 ? rows[0].economy.shopPrice : 0;
        var columns = new List<ReportColumn>
        {
            ReportColumn.Of("Level", rows, row => Markup.Escape($"{row.level} {row.name}")),
            ReportColumn.Of("Best", rows, row => Invariant.Text(row.coinsBest)),
            ReportColumn.Of("Greedy", rows, row => Invariant.Text(row.coinsGreedy)),
            ReportColumn.Of("Worst", rows, row => Invariant.Text(row.coinsWorst)),
            ReportColumn.Of("Best\nso far", rows, row => Total(row.economy.totalBest, shopPrice)),
            ReportColumn.Of("Greedy\nso far", rows, row => Total(row.economy.totalGreedy, shopPrice)),
            ReportColumn.Of("Worst\nso far", rows, row => Total(row.economy.totalWorst, shopPrice)),
        };

        var tables = ReportTable.Fit(columns, width);
        tables[0].Title = new TableTitle($"Finish coins; the whole shop costs {Invariant.Text(shopPrice)}");
        return tables;
    }

    /// <summary>"1234 (45%)": coins so far and the share of the shop's price they come to.</summary>
    private static string Total(int coins, int shopPrice) =>
        shopPrice > 0 ? $"{Invariant.Text(coins)} ({Invariant.Text(coins * 100 / shopPrice)}%)" : Invariant.Text(coins);
}
