using System.Globalization;

/// <summary>A level's row of level-report in one line, as the designer overlay shows it.</summary>
public static class ReportLine
{
    /// <summary>"level-report: money 12/45/60 of 100 (worst/greedy/best) · difficulty 32% · 5 decisions, shortest gap 1.62 s", flags after.</summary>
    public static string Of(LevelBalance row)
    {
        var line = string.Create(
            CultureInfo.InvariantCulture,
            $"level-report: money {row.moneyWorst}/{row.moneyGreedy}/{row.moneyBest} of {row.moneyCap} (worst/greedy/best) · difficulty {row.difficulty * 100f:0}% · {row.decisions} decisions");
        if (row.shortestGapSeconds is { } gap)
        {
            line += string.Create(CultureInfo.InvariantCulture, $", shortest gap {gap:0.00} s");
        }

        return row.flags.Count == 0 ? line : line + " · " + string.Join("; ", row.flags);
    }
}
