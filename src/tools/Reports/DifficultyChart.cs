/*
 * Turns the level rows into three parallel arrays, draws difficulty against the left axis and
 * decision density against the right, and hands the plot to ChartFile for its level axis and
 * saving.
 */
using ScottPlot;

namespace FortuneLane.Reports;

/// <summary>
/// Draws the difficulty curve over the levels as a PNG, with the decisions' density beside it;
/// a line marks where generated levels take over from the list's, when they do.
/// </summary>
internal static class DifficultyChart
{
    public static void Write(IReadOnlyList<LevelBalance> rows, string path, string assetRoot, int? firstGenerated = null)
    {
        var plot = ChartFile.NewPlot(assetRoot);
        var levels = new double[rows.Count];
        var difficulty = new double[rows.Count];
        var density = new double[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            levels[i] = rows[i].level;
            difficulty[i] = rows[i].difficulty * 100.0;
            // Decisions per ten seconds: 12 decisions in a 40 s run give 3. A run of no length
            // gives 0, since dividing by it would put an infinity or NaN into the axis limits
            // below.
            density[i] = rows[i].runSeconds > 0f ? rows[i].decisions * 10.0 / rows[i].runSeconds : 0.0;
        }

        var curve = plot.Add.Scatter(levels, difficulty);
        curve.LegendText = "difficulty: share of the best money lost by players who do not plan (%)";
        curve.LineWidth = 3;
        curve.MarkerSize = 9;

        var decisions = plot.Add.Scatter(levels, density);
        decisions.LegendText = "decisions per 10 s (right axis)";
        decisions.LinePattern = LinePattern.Dashed;
        decisions.MarkerSize = 6;
        // Moved to the right axis because a handful of decisions would lie flat along the bottom
        // of the 0 to 100 scale.
        decisions.Axes.YAxis = plot.Axes.Right;

        if (firstGenerated is { } first)
        {
            // Half a level back, so the line falls between two points: for 21 it stands at 20.5.
            var start = plot.Add.VerticalLine(first - 0.5);
            start.LegendText = $"generated levels from {first} on";
            start.LinePattern = LinePattern.Dotted;
            start.LineWidth = 2;
        }

        plot.Title("Fortune Lane: difficulty over the levels");
        plot.YLabel("difficulty (%)");
        plot.Axes.Right.Label.Text = "decisions per 10 s";
        plot.Axes.SetLimitsY(0, 100, plot.Axes.Left);
        // A fifth of headroom above the peak, so 5 gives a top of 6, and never below 4.
        // DefaultIfEmpty keeps Max from throwing when there are no rows.
        plot.Axes.SetLimitsY(0, Math.Max(4, density.DefaultIfEmpty(0).Max() * 1.2), plot.Axes.Right);
        ChartFile.LevelAxis(plot, rows);
        plot.ShowLegend(Edge.Bottom);
        ChartFile.Save(plot, path);
    }
}
