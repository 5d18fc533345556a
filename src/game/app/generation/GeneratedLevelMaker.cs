using System.Globalization;

/// <summary>
/// Makes a generated level the game can play: tries seed after seed (each try from the next
/// seed, aimed off by what the last one missed: <see cref="TryAim"/>) until one passes
/// <see cref="GeneratedLevelCheck"/>, and gives it star thresholds from its own measured paths.
/// A try plays the one of its candidate plans whose <see cref="DifficultyEstimate"/> comes
/// nearest its aim, so most levels pass at the first try.
/// When no try passes within <see cref="GeneratorSettings.maxAttempts"/>, a shipped level of the
/// same place in the blocks of five is played instead, with one line saying so.
/// </summary>
public static class GeneratedLevelMaker
{
    /// <param name="stop">Asked before each try: true ends the making (its result then is a fall back nobody plays).</param>
    public static MadeLevel Make(GenerationData data, LevelRequest request, Func<bool>? stop = null)
    {
        var tries = new List<LevelVerdict>();
        string? reason = data.Problem();
        if (reason is null)
        {
            var settings = data.Settings;
            var step = settings.StepOf(request.Number);
            var aim = TryAim.First(step);
            for (int attempt = 0; attempt < settings.maxAttempts && stop?.Invoke() != true; attempt++)
            {
                var plan = Candidate(data, request, attempt, aim);
                var verdict = GeneratedLevelCheck.Check(data, new PlannedLevel(plan, request.Kind, request.Day), aim);
                tries.Add(verdict);
                if (verdict.Passed)
                {
                    // The thresholds do not change play: the row the check measured is the rated level's, its stars re-counted.
                    var stars = Stars(verdict.Row!);
                    var rated = plan with { Stars = stars };
                    tries[^1] = verdict with { Plan = rated, Row = Rated(verdict.Row!, stars) };
                    return new MadeLevel(request, new PlannedLevel(rated, request.Kind, request.Day), tries, 0, null);
                }

                aim = aim.After(verdict.Row, step, settings);
            }

            reason = tries.Count == 0 ? "stopped" : $"none of {tries.Count} tries passed its checks (the last: {tries[^1].Problems[0]})";
        }

        return Fallback(data, request, tries, reason);
    }

    /// <summary>The shipped level of the same place in the blocks of five, played in place of the request, and the line that says why.</summary>
    public static MadeLevel Fallback(GenerationData data, LevelRequest request, IReadOnlyList<LevelVerdict> tries, string reason)
    {
        int fallback = data.ShippedLevels == 0 ? 0 : (int)((uint)(request.Number - 1) % (uint)data.ShippedLevels) + 1;
        string what = request.Kind == LevelKind.Daily && request.Day is { } day
            ? "The daily challenge of " + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
            : "Generated level " + request.Number.ToString(CultureInfo.InvariantCulture);
        string notice = string.Create(CultureInfo.InvariantCulture, $"{what}: {reason}; level {fallback} of the list is played in its place.");
        return new MadeLevel(request, null, tries, fallback, notice);
    }

    /// <summary>Of the try's <see cref="GeneratorSettings.candidates"/> plans, the one whose estimated difficulty is nearest the aim's (the first of equals).</summary>
    public static LevelPlan Candidate(GenerationData data, LevelRequest request, int attempt, TryAim aim)
    {
        var settings = data.Settings;
        LevelPlan? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int candidate = 0; candidate < Math.Max(settings.candidates, 1); candidate++)
        {
            var plan = LevelGenerator.Generate(settings, request.Number, LevelSeeds.Candidate(request.Seed(attempt), candidate), aim, request.Name);
            float estimate = DifficultyEstimate.Of(EstimatedLevel.Of(plan, settings.props, data.Facts!), settings.moneyCap);
            float distance = MathF.Abs(estimate - aim.Target);
            if (distance < bestDistance)
            {
                best = plan;
                bestDistance = distance;
            }
        }

        return best!;
    }

    /// <summary>
    /// As the shipped levels' are set from the report: three at 90 % of the best path's money, two
    /// at the greedy player's money or half the best, whichever is more, and at least 10 below
    /// three, each rounded down to 5 (two at least 5).
    /// </summary>
    public static StarThresholds Stars(LevelBalance row)
    {
        int three = Math.Max(RoundDown(row.moneyBest * 0.9f), 15);
        int two = Math.Clamp(RoundDown(Math.Max(row.moneyGreedy, row.moneyBest / 2f)), 5, three - 10);
        return new StarThresholds(two, three);
    }

    /// <summary>The row with <paramref name="stars"/> for thresholds and each run's stars by them (none without a victory).</summary>
    public static LevelBalance Rated(LevelBalance row, StarThresholds stars)
    {
        var runs = new List<StrategyRun>(row.runs.Count);
        foreach (var run in row.runs)
        {
            runs.Add(run with { stars = run.victory ? stars.Rate(run.money) : 0 });
        }

        return row with { twoStars = stars.TwoStars, threeStars = stars.ThreeStars, runs = runs };
    }

    private static int RoundDown(float money) => 5 * (int)MathF.Floor(money / 5f);
}
