/*
 * Compares RunSummaryJson.Write with JsonSerializer on the same record, so a field added, moved or
 * formatted differently in only one of them fails.
 */
using System.Text.Json;
using FortuneLane;

namespace Tools.Tests.Simulate;

/// <summary>The printed summary keeps the shape the general serializer gives the record, field for field.</summary>
public sealed class RunSummaryJsonTests
{
    /// <summary>
    /// Covers all defaults, an ordinary victory, and awkward values: a float written with an
    /// exponent, negative money, and quotes, angle brackets and an accent that the default encoder
    /// escapes.
    /// </summary>
    public static TheoryData<RunSummary> Summaries => new()
    {
        new RunSummary(),
        new RunSummary
        {
            level = 20, victory = true, coins = 1234, coinsAwarded = 56, finishDistance = 27.878307f, money = 100, form = "Tycoon",
            levelIndexAfter = 0, simulatedSeconds = 21.5f, controlStartEvents = 1, finishEvents = 1, victoryEvents = 1, stars = 3,
        },
        new RunSummary { level = 3, finishDistance = 1e-7f, money = -5, form = "\"Broke\" <é>", simulatedSeconds = 120f },
    };

    [Theory]
    [MemberData(nameof(Summaries))]
    public void The_summary_is_written_as_the_general_serializer_writes_it(RunSummary summary) =>
        Assert.Equal(JsonSerializer.Serialize(summary), RunSummaryJson.Write(summary));
}
