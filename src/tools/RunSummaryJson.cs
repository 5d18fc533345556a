using Engine.Persistence;

namespace FortuneLane;

/// <summary>
/// The summary as one JSON object, property by property in declaration order. Written by hand:
/// the general serializer builds its converters and metadata at run time (compiling a few hundred
/// generic methods) for a dozen numbers printed once at exit.
/// </summary>
internal static class RunSummaryJson
{
    /// <param name="daily">The day of the daily challenge played, written as "daily" after the level; none for a level of the campaign.</param>
    public static string Write(RunSummary summary, DateOnly? daily = null) => JsonOutput.Text(json =>
    {
        json.WriteStartObject();
        json.WriteNumber(nameof(summary.level), summary.level);
        if (daily is { } day)
        {
            json.WriteString(nameof(daily), day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        }

        json.WriteBoolean(nameof(summary.victory), summary.victory);
        json.WriteNumber(nameof(summary.coins), summary.coins);
        json.WriteNumber(nameof(summary.coinsAwarded), summary.coinsAwarded);
        json.WriteNumber(nameof(summary.finishDistance), summary.finishDistance);
        json.WriteNumber(nameof(summary.money), summary.money);
        json.WriteString(nameof(summary.form), summary.form);
        json.WriteNumber(nameof(summary.levelIndexAfter), summary.levelIndexAfter);
        json.WriteNumber(nameof(summary.simulatedSeconds), summary.simulatedSeconds);
        json.WriteNumber(nameof(summary.controlStartEvents), summary.controlStartEvents);
        json.WriteNumber(nameof(summary.finishEvents), summary.finishEvents);
        json.WriteNumber(nameof(summary.victoryEvents), summary.victoryEvents);
        json.WriteNumber(nameof(summary.stars), summary.stars);
        json.WriteEndObject();
    });
}
