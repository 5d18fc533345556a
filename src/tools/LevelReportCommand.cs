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

    public static int Run(string? assets, int? level, bool json, string? chart, string? upgradesText, int? width = null)
    {
        var root = GameSetup.AssetRoot(assets);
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

        UpgradeSet? upgrades = null;
        if (upgradesText is not null && !LevelsReport.TryReadUpgrades(root, upgradesText, out upgrades, out var error))
        {
            Console.Error.WriteLine(error);
            return ExitCodes.Usage;
        }

        var rows = Play(root, level is { } one ? [one] : [.. Enumerable.Range(1, count)], upgrades);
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

        if (chart is not null)
        {
            DifficultyChart.Write(rows, charts[0], root);
            EconomyChart.Write(rows, charts[1], root);
            Console.Error.WriteLine($"Charts: {Path.GetFullPath(charts[0])}, {Path.GetFullPath(charts[1])}");
        }

        return ExitCodes.Success;
    }

    /// <summary>Plays the levels with a progress line on the error stream, so the table or JSON stays alone on the output.</summary>
    private static List<LevelBalance> Play(string root, IReadOnlyList<int> levels, UpgradeSet? upgrades)
    {
        var progress = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) });
        if (!progress.Profile.Capabilities.Interactive)
        {
            return LevelsReport.Run(root, levels, upgrades: upgrades);
        }

        List<LevelBalance> rows = [];
        progress.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(context =>
            {
                var task = context.AddTask($"Playing {SteeringStrategies.All.Count} strategies per level", maxValue: levels.Count);
                rows = LevelsReport.Run(root, levels, (done, _) => task.Value = done, upgrades);
            });
        return rows;
    }
}
