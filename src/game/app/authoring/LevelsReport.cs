/// <summary>
/// The balance report over levels of the data (numbered from 1): every strategy plays each
/// level, the levels in parallel, a world per run, and each level becomes one row.
/// </summary>
public static class LevelsReport
{
    public static List<LevelBalance> Run(string assetRoot, IReadOnlyList<int> levels, Action<int, int>? progress = null)
    {
        var rules = ReadRules(assetRoot);
        var rows = ParallelLevels.Run(
            levels,
            level =>
            {
                var setup = new LevelRunSetup(assetRoot, level) { MaxSeconds = rules.maxRunSeconds };
                var runs = new List<PlaythroughResult>();
                foreach (var strategy in SteeringStrategies.All)
                {
                    runs.Add(LevelPlaythrough.Play(setup, strategy));
                }

                return BalanceReport.Summarize(runs, rules);
            },
            done => progress?.Invoke(done, levels.Count));
        return [.. rows];
    }

    private static AuthoringSettings ReadRules(string assetRoot) => LevelRunSetup.ReadData(assetRoot, _ => AuthoringSettings.Current);
}
