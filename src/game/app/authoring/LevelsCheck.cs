using Engine.Logging;

/// <summary>What check-levels found: one line per problem, how many levels it played, the auto-pilot's run of each list level, and the generated levels it made.</summary>
public sealed record LevelsCheckResult(IReadOnlyList<string> Problems, int Levels, IReadOnlyList<PlaythroughResult> Runs, IReadOnlyList<MadeLevel>? Generated = null);

/// <summary>
/// Checks a copy of the designers' data: every settings asset and start-up scene read as the
/// game reads them, then each level of the list built and played by the auto-pilot (in
/// parallel, a world per level) and held to <see cref="LevelRules"/>. Given level numbers to
/// generate, those are made as the game makes them instead of playing the list's, and each that
/// falls back to a shipped level is a problem.
/// </summary>
public static class LevelsCheck
{
    /// <param name="assetLabel">How the lines name the data folder (as the designer gave it); none: "assets".</param>
    /// <param name="only">The list's levels to play (numbered from 1); none: every one. The settings and scenes are read either way.</param>
    public static LevelsCheckResult Run(string assetRoot, string? assetLabel = null, IReadOnlyList<int>? generated = null, IReadOnlySet<int>? only = null)
    {
        var lines = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string line)
        {
            // A line each: what a component that threw left in the log is cut to its message, without the stack.
            int end = line.IndexOfAny(['\r', '\n']);
            line = end < 0 ? line : line[..end];
            if (seen.Add(line))
            {
                lines.Add(line);
            }
        }

        var log = new CapturingLogSink();
        var (rules, levels) = LevelRunSetup.ReadData(
            assetRoot,
            world =>
            {
                var problems = SettingsCheck.Check(world);

                // The store's and the list's own lines first, as the data is read; then this check's.
                foreach (var line in log.Messages(LogLevel.Error))
                {
                    Add(line);
                }

                foreach (var problem in problems)
                {
                    Add(problem);
                }

                var levels = new List<int>();
                var list = LevelsList.Instance;
                for (int i = 0; i < (list?.levels.Count ?? 0); i++)
                {
                    if (list!.levels[i] is not null && (only is null || only.Contains(i + 1)))
                    {
                        levels.Add(i + 1);
                    }
                }

                return (AuthoringSettings.Current, levels);
            },
            log,
            assetLabel);

        if (generated is not null)
        {
            return Generated(assetRoot, generated, lines, Add);
        }

        var autoPilot = SteeringStrategies.AutoPilot;
        var runs = ParallelLevels.Run(
            levels,
            level => LevelPlaythrough.Play(new LevelRunSetup(assetRoot, level) { MaxSeconds = rules.maxRunSeconds, AssetLabel = assetLabel }, autoPilot));
        foreach (var run in runs)
        {
            foreach (var problem in Problems(run, rules))
            {
                Add(problem);
            }
        }

        return new LevelsCheckResult(lines, levels.Count, runs);
    }

    private static LevelsCheckResult Generated(string assetRoot, IReadOnlyList<int> numbers, List<string> lines, Action<string> add)
    {
        var data = GenerationData.Read(assetRoot);
        var problem = data is null ? $"assets/{GeneratorSettings.AssetPathOfClass}.json or the level list is missing or unreadable" : data.Problem();
        if (problem is not null)
        {
            add($"Generated levels cannot be made: {problem}.");
            return new LevelsCheckResult(lines, 0, [], []);
        }

        var made = GeneratedLevelsTool.Make(data!, numbers);
        foreach (var level in made)
        {
            if (level.Notice is { } notice)
            {
                add(notice);
            }
        }

        return new LevelsCheckResult(lines, numbers.Count, [], made);
    }

    /// <summary>The problem lines of one auto-pilot run of a level: its errors, its numbers that are not finite, and the rules it breaks.</summary>
    public static List<string> Problems(PlaythroughResult run, AuthoringSettings rules)
    {
        var problems = new List<string>(run.Errors);
        if (run.Layout is not { } layout)
        {
            return problems;
        }

        foreach (var (item, field) in run.NonFinite)
        {
            problems.Add(new LevelProblem(layout.Title, item, $"{field}: not a finite number").ToString());
        }

        // The game scene around the levels is the same for each: the caller says its lines once.
        foreach (var (item, field) in run.SceneNonFinite)
        {
            problems.Add(new LevelProblem(run.SceneFile, item, $"{field}: not a finite number").ToString());
        }

        foreach (var problem in LevelRules.Check(layout, run.Trace, rules))
        {
            problems.Add(problem.ToString());
        }

        return problems;
    }
}
