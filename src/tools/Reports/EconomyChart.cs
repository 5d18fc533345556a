/*
 * Copies each row's running totals and level coins into one set of arrays per path, then draws
 * them on two plots that share the level axis and the path colours. The upper plot also gets lines
 * for the shop's price, taken from the first row. Both plots are finished before they are stacked
 * and saved as one image through ChartFile.
 */
using ScottPlot;

namespace FortuneLane.Reports;

/// <summary>
/// Draws the economy over the levels as a PNG of two charts: above, the coins the best, greedy
/// and worst paths have earned so far against what the shop's catalogue costs (all of it, two
/// thirds and a third); below, the coins each level paid them.
/// </summary>
internal static class EconomyChart
{
    public static void Write(IReadOnlyList<LevelBalance> rows, string path, string assetRoot)
    {
        var levels = new double[rows.Count];
        // The order matters: the loop below fills these by position, 0 for best, 1 for greedy and
        // 2 for worst. Swapping entries here alone would put the wrong name and colour on a path.
        var paths = new (string Name, double[] Total, double[] Level, Color Color)[]
        {
            ("best", new double[rows.Count], new double[rows.Count], Colors.SeaGreen),
            ("greedy", new double[rows.Count], new double[rows.Count], Colors.DarkOrange),
            ("worst", new double[rows.Count], new double[rows.Count], Colors.FireBrick),
        };
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            levels[i] = row.level;
            (paths[0].Total[i], paths[0].Level[i]) = (row.economy.totalBest, row.coinsBest);
            (paths[1].Total[i], paths[1].Level[i]) = (row.economy.totalGreedy, row.coinsGreedy);
            (paths[2].Total[i], paths[2].Level[i]) = (row.economy.totalWorst, row.coinsWorst);
        }

        var totals = ChartFile.NewPlot(assetRoot);
        var perLevel = ChartFile.NewPlot(assetRoot);
        foreach (var (name, total, level, color) in paths)
        {
            var sum = totals.Add.Scatter(levels, total);
            sum.LegendText = $"{name} path";
            sum.Color = color;
            sum.LineWidth = 3;
            sum.MarkerSize = 7;

            var each = perLevel.Add.Scatter(levels, level);
            each.LegendText = $"{name} path";
            each.Color = color;
            each.LineWidth = 2;
            each.MarkerSize = 6;
        }

        // Read from the first row alone, so the rows are taken to share one price. No rows give 0,
        // which leaves the price lines out.
        int shopPrice = rows.Count > 0 ? rows[0].economy.shopPrice : 0;
        if (shopPrice > 0)
        {
            (double Share, string Text)[] marks = [(1.0, "the whole shop"), (2.0 / 3.0, "two thirds of the shop"), (1.0 / 3.0, "a third of the shop")];
            foreach (var (share, text) in marks)
            {
                // With a price of 1000 the lines stand at 1000, about 666.7 and about 333.3, and
                // the legend rounds them to 1000, 667 and 333.
                var line = totals.Add.HorizontalLine(shopPrice * share);
                // The exact comparison holds because the first share is the literal 1.0, not a
                // computed value.
                line.LinePattern = share == 1.0 ? LinePattern.Solid : LinePattern.Dotted;
                line.Color = Colors.SlateGray;
                line.LineWidth = 2;
                line.LegendText = $"{text} ({Invariant.Text((float)(shopPrice * share), "0")} coins)";
            }
        }

        // The price counts towards the top as well, so the whole-shop line stays in view even when
        // no path has earned that much.
        double most = Math.Max(shopPrice, rows.Count > 0 ? rows.Max(r => r.economy.totalBest) : 0);
        totals.Title("Fortune Lane: coins earned so far against the shop's prices");
        totals.YLabel("coins so far");
        // A tenth of headroom: 1000 gives a top of 1100. The floor of 10 keeps the axis from
        // collapsing to no height when there are neither coins nor a price.
        totals.Axes.SetLimitsY(0, Math.Max(10, most * 1.1));
        ChartFile.LevelAxis(totals, rows);
        totals.ShowLegend(Alignment.UpperLeft);

        double mostInLevel = rows.Count > 0 ? rows.Max(r => r.coinsBest) : 0;
        perLevel.Title("the finish coins of each level");
        perLevel.YLabel("coins of the level");
        perLevel.Axes.SetLimitsY(0, Math.Max(10, mostInLevel * 1.15));
        ChartFile.LevelAxis(perLevel, rows);
        perLevel.ShowLegend(Alignment.UpperLeft);

        var both = new Multiplot();
        // Reset makes the totals the first plot, and the one added next goes below it. Saving
        // multiplies the usual height by the number of plots, so two make an image 1200 pixels
        // high.
        both.Reset(totals);
        both.AddPlot(perLevel);
        ChartFile.Save(both, path);
    }
}
