using Engine.Persistence;

namespace FortuneLane;

/// <summary>
/// The summary as one JSON object, property by property in declaration order. Written by hand:
/// the general serializer builds its converters and metadata at run time (compiling a few hundred
/// generic methods) for a dozen numbers printed once at exit.
/// </summary>
internal static class RunSummaryJson
{
    public static string Write(RunSummary summary) => JsonOutput.Text(json =>
    {
        json.WriteStartObject();
        json.WriteNumber(nameof(summary.level), summary.level);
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
