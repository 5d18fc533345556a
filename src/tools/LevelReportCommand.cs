using System.Text.Json;
using FortuneLane.Reports;
using Spectre.Console;

namespace FortuneLane;

/// <summary>
/// level-report: plays every level (or one) with every steering strategy, with owned upgrades
/// if named, and prints the balance table and its economy section, or JSON, and the charts.
/// </summary>
internal static class LevelReportCommand
{
    /// <summary>The narrowest table asked for; a terminal narrower than this gets tables of this width.</summary>
    public const int MinWidth = 40;

    /// <summary>The width of a table written to a file or a pipe: wide enough for the whole table on its lines.</summary>
    public const int RedirectedWidth = 200;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    public static int Run(string? assets, int? level, bool json, string? chart, string? upgradesText, int? width = null, IReadOnlyList<int>? generated = null, string? write = null)
    {
        GeneratedLevelFiles.RefuseWriteAlone(generated, write);
        var root = GameSetup.AssetRoot(assets);
        if (width < MinWidth)
        {
            Console.Error.WriteLine($"--width: {width} columns is too narrow for the tables (at least {MinWidth}).");
            return ExitCodes.Usage;
        }

        // A chart that cannot be written is known before a single level is played.
        string[] charts = chart is null ? [] : [chart, ChartFile.EconomyPath(chart)];
        foreach (var path in charts)
        {
            if (ChartFile.CannotWrite(path) is { } reason)
            {
                Console.Error.WriteLine($"--chart: cannot write {path}: {reason}");
                return ExitCodes.Usage;
            }
        }

        if (generated is not null)
        {
            if (level is not null || upgradesText is not null)
            {
                Console.Error.WriteLine("--generated reports generated levels as the game plays them: leave out --level and --upgrades.");
                return ExitCodes.Usage;
            }

            if (GenerationData.Read(root) is not { } data || data.Problem() is not null)
            {
                Console.Error.WriteLine("Generated levels cannot be made with this data; run check-levels --generated.");
                return ExitCodes.Failed;
            }

            // The list's levels are played too: the coins run on from the campaign's, and the charts show the curve go on from it.
            var campaign = Play(root, [.. Enumerable.Range(1, LevelRunSetup.LevelCount(root))], null);
            var made = PlayGenerated(data, generated);
            GeneratedLevelFiles.Tell([.. made.Select(m => m.Made)]);
            GeneratedLevelFiles.Write([.. made.Select(m => m.Made)], write);
            var all = ReportEconomy.WithRunningCoins([.. campaign, .. made.Select(m => m.Row)], campaign.Count > 0 ? campaign[0].economy.shopPrice : 0);
            return Print(all[campaign.Count..], json, charts, root, width, all, generated[0]);
        }

        int count = LevelRunSetup.LevelCount(root);
        if (count == 0)
        {
            Console.Error.WriteLine("The level list holds no levels (or Settings/LevelsList cannot be read); run check-levels.");
            return ExitCodes.Failed;
        }

        if (level is { } chosen && (chosen < 1 || chosen > count))
        {
            Console.Error.WriteLine($"There are {count} levels; --level takes 1 to {count}.");
            return ExitCodes.Usage;
        }

        UpgradeSet? upgrades = null;
        if (upgradesText is not null && !LevelsReport.TryReadUpgrades(root, upgradesText, out upgrades, out var error))
        {
            Console.Error.WriteLine(error);
            return ExitCodes.Usage;
        }

        var rows = Play(root, level is { } one ? [one] : [.. Enumerable.Range(1, count)], upgrades);
        return Print(rows, json, charts, root, width);
    }

    /// <param name="chartRows">The rows the charts draw when not only the printed ones (the campaign before generated levels), from <paramref name="firstGenerated"/> on generated.</param>
    private static int Print(List<LevelBalance> rows, bool json, string[] charts, string root, int? width, List<LevelBalance>? chartRows = null, int? firstGenerated = null)
    {
        if (json)
        {
            Console.WriteLine(JsonSerializer.Serialize(rows, Json));
        }
        else
        {
            var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Out) });
            console.Profile.Width = width ?? (Console.IsOutputRedirected ? RedirectedWidth : Math.Max(MinWidth, console.Profile.Width));
            foreach (var table in BalanceTable.Build(rows, console.Profile.Width))
            {
                console.Write(table);
            }

            console.WriteLine();
            foreach (var table in EconomyTable.Build(rows, console.Profile.Width))
            {
                console.Write(table);
            }
        }

        if (charts.Length > 0)
        {
            DifficultyChart.Write(chartRows ?? rows, charts[0], root, firstGenerated);
            EconomyChart.Write(chartRows ?? rows, charts[1], root);
            Console.Error.WriteLine($"Charts: {Path.GetFullPath(charts[0])}, {Path.GetFullPath(charts[1])}");
        }

        return ExitCodes.Success;
    }

    /// <summary>Plays the levels with a progress line on the error stream, so the table or JSON stays alone on the output.</summary>
    private static List<LevelBalance> Play(string root, IReadOnlyList<int> levels, UpgradeSet? upgrades) =>
        WithProgress(levels.Count, $"Playing {SteeringStrategies.All.Count} strategies per level", done => LevelsReport.Run(root, levels, (finished, _) => done?.Invoke(finished), upgrades));

    /// <summary>Makes and plays the generated levels, the same way.</summary>
    private static (MadeLevel Made, LevelBalance Row)[] PlayGenerated(GenerationData data, IReadOnlyList<int> numbers) =>
        WithProgress(numbers.Count, "Making and checking generated levels", done => GeneratedLevelsTool.Report(data, numbers, done));

    private static T WithProgress<T>(int total, string what, Func<Action<int>?, T> work)
    {
        var progress = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) });
        if (!progress.Profile.Capabilities.Interactive)
        {
            return work(null);
        }

        T result = default!;
        progress.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(context =>
            {
                var task = context.AddTask(what, maxValue: total);
                result = work(done => task.Value = done);
            });
        return result;
    }
}
