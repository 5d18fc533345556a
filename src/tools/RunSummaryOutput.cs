using System.Globalization;

namespace FortuneLane;

/// <summary>A run's summary on the standard output, as simulate and replay print it: three lines, or one JSON object.</summary>
internal static class RunSummaryOutput
{
    /// <param name="daily">The day of the daily challenge played; none for a level of the campaign.</param>
    public static void Print(RunSummary summary, bool json, DateOnly? daily = null)
    {
        if (json)
        {
            Console.WriteLine(RunSummaryJson.Write(summary, daily));
            return;
        }

        var what = daily is { } played ? "The daily challenge of " + played.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : $"Level {summary.level}";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: {(summary.victory ? "victory" : "no victory")} after {summary.simulatedSeconds:0.00} s of game time."));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Money {summary.money}, form \"{summary.form}\", finish distance {summary.finishDistance:0.00} m."));
        Console.WriteLine($"Coins awarded {summary.coinsAwarded}, coins now {summary.coins}; the next level index is {summary.levelIndexAfter}.");
    }
}
