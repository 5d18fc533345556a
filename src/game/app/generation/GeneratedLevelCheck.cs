using System.Globalization;

/// <summary>
/// Holds a generated level to what a shipped one is held to, and to its place in the blocks:
/// the auto-pilot plays it and every rule of check-levels applies; then the balance report's
/// strategies play it and its difficulty (the report's own figure) must fall in its step's
/// band, the auto-pilot's run must last as long as the generator's settings say, and the
/// strategies must not all end with the same money.
/// </summary>
public static class GeneratedLevelCheck
{
    public static LevelVerdict Check(GenerationData data, PlannedLevel planned, TryAim aim)
    {
        var plan = planned.Plan;
        var rules = data.Rules;
        var setup = new LevelRunSetup(data.AssetRoot, plan.Number) { MaxSeconds = rules.maxRunSeconds, Planned = planned };
        var autoPilot = LevelPlaythrough.Play(setup, SteeringStrategies.AutoPilot);
        var problems = LevelsCheck.Problems(autoPilot, rules);
        if (problems.Count > 0)
        {
            return new LevelVerdict(plan, aim, null, problems);
        }

        var row = LevelsReport.Row(setup, rules, autoPilot);
        return new LevelVerdict(plan, aim, row, BalanceProblems(data.Settings, row, Title(autoPilot, plan)));
    }

    /// <summary>Where a balance row misses its step: the band, the run's length, a level with nothing to choose.</summary>
    public static List<string> BalanceProblems(GeneratorSettings settings, LevelBalance row, string title)
    {
        var problems = new List<string>();
        var band = settings.StepOf(row.level).difficulty;
        if (row.difficulty < band.X || row.difficulty > band.Y)
        {
            problems.Add(Line(title, $"difficulty {row.difficulty:0.00} is outside its band {band.X:0.00} to {band.Y:0.00}"));
        }

        var seconds = settings.runSeconds;
        if (row.runSeconds < seconds.X || row.runSeconds > seconds.Y)
        {
            problems.Add(Line(title, $"the auto-pilot's run takes {row.runSeconds:0.0} s, outside {seconds.X:0.#} to {seconds.Y:0.#} s"));
        }

        if (row.moneyWorst == row.moneyBest)
        {
            problems.Add(Line(title, $"every strategy ends with {row.moneyBest} money: nothing to choose"));
        }

        return problems;
    }

    private static string Title(PlaythroughResult run, LevelPlan plan) => run.Layout?.Title ?? $"Level {plan.Number} ({plan.Name})";

    private static string Line(string title, FormattableString text) => new LevelProblem(title, string.Empty, text.ToString(CultureInfo.InvariantCulture)).ToString();
}
