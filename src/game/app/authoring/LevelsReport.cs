/// <summary>
/// The balance report over levels of the data (numbered from 1): every strategy plays each
/// level, the levels in parallel, a world per run, and each level becomes one row, with the
/// coins earned so far beside the shop's prices. With a set of upgrades, every run starts with
/// their loadout and each row names it.
/// </summary>
public static class LevelsReport
{
    public static List<LevelBalance> Run(string assetRoot, IReadOnlyList<int> levels, Action<int, int>? progress = null, UpgradeSet? upgrades = null)
    {
        var (rules, shopPrice) = LevelRunSetup.ReadData(assetRoot, _ => (AuthoringSettings.Current, ReportEconomy.ShopPrice(Shop.Items)));
        var loadout = upgrades is null ? null : ReportLoadout.Of(upgrades);
        var rows = ParallelLevels.Run(
            levels,
            level =>
            {
                var setup = new LevelRunSetup(assetRoot, level) { MaxSeconds = rules.maxRunSeconds, Loadout = upgrades?.Loadout ?? RunLoadout.Plain };
                return Row(setup, rules) with { loadout = loadout };
            },
            done => progress?.Invoke(done, levels.Count));
        return ReportEconomy.WithRunningCoins(rows, shopPrice);
    }

    /// <summary>
    /// One level's row: every strategy plays it as <paramref name="setup"/> says, on this thread;
    /// <paramref name="autoPilotRun"/>, when given, is the auto-pilot's run of the same setup, not played again.
    /// </summary>
    public static LevelBalance Row(LevelRunSetup setup, AuthoringSettings rules, PlaythroughResult? autoPilotRun = null)
    {
        var runs = new List<PlaythroughResult>();
        foreach (var strategy in SteeringStrategies.All)
        {
            runs.Add(autoPilotRun is not null && strategy.Name == SteeringStrategies.AutoPilotName ? autoPilotRun : LevelPlaythrough.Play(setup, strategy));
        }

        return BalanceReport.Summarize(runs, rules);
    }

    /// <summary>Reads an upgrade set against the data's shop catalogue; false with one line saying what is wrong.</summary>
    public static bool TryReadUpgrades(string assetRoot, string text, out UpgradeSet? upgrades, out string error)
    {
        var catalogue = LevelRunSetup.ReadData(assetRoot, _ => Shop.Items);
        return UpgradeSet.TryParse(text, catalogue, out upgrades, out error);
    }
}
