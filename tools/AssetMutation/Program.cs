using System.Globalization;

namespace AssetMutation;

/// <summary>
/// Breaks the shipped designers' data one file at a time (a seeded, repeatable set of
/// mutations) and runs the real tools program's command on each broken copy: by default
/// <c>simulate --assets COPY --data-dir TMP --json</c>. Counts the runs that exited 0 while their
/// log holds an error (the data was wrong and the command still reported success), the runs
/// that printed a stack trace, and the crashes.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: AssetMutation [--tools PATH] [--assets DIR] [--count N] [--seed N] [--parallel N] [--command simulate|check-levels] [--list yes]";

    public static int Main(string[] args)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length || !args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }

            options[args[i][2..]] = args[i + 1];
        }

        var repository = FindRepository();
        var tools = Path.GetFullPath(options.GetValueOrDefault("tools") ?? Path.Combine(repository, "src", "tools", "bin", "Debug", "net10.0", "fortune-lane-tools.dll"));
        var assets = Path.GetFullPath(options.GetValueOrDefault("assets") ?? Path.Combine(repository, "assets"));
        int count = int.Parse(options.GetValueOrDefault("count") ?? "400", CultureInfo.InvariantCulture);
        int seed = int.Parse(options.GetValueOrDefault("seed") ?? "27", CultureInfo.InvariantCulture);
        int parallel = int.Parse(options.GetValueOrDefault("parallel") ?? "4", CultureInfo.InvariantCulture);
        var command = options.GetValueOrDefault("command") ?? "simulate";
        if (!File.Exists(tools) || !Directory.Exists(assets) || command is not ("simulate" or "check-levels"))
        {
            Console.Error.WriteLine($"{Usage}\n(the tools program {tools} and the assets {assets} must exist; build src/tools first)");
            return 2;
        }

        var files = Mutator.Files(assets);
        var mutations = Enumerable.Range(1, count).Select(n => Mutator.Make(seed, n, assets, files)).ToList();
        var outcomes = new Outcome[count];
        var copies = new List<string>();
        try
        {
            Parallel.For(
                0,
                parallel,
                new ParallelOptions { MaxDegreeOfParallelism = parallel },
                worker =>
                {
                    var copy = CopyAssets(assets);
                    lock (copies)
                    {
                        copies.Add(copy);
                    }

                    var trial = new Trial(tools, command, copy, assets);
                    for (int i = worker; i < count; i += parallel)
                    {
                        outcomes[i] = trial.Run(mutations[i]);
                    }
                });
        }
        finally
        {
            foreach (var copy in copies)
            {
                Directory.Delete(Path.GetDirectoryName(copy)!, recursive: true);
            }
        }

        if (options.GetValueOrDefault("list") == "yes")
        {
            foreach (var o in outcomes)
            {
                var first = o.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? string.Empty;
                Console.WriteLine($"#{o.Mutation.Number}\texit {o.ExitCode}\t{o.Mutation.File}: {o.Mutation.Description}\t{first}");
            }
        }

        Report(outcomes, command, seed);
        return 0;
    }

    private static void Report(Outcome[] outcomes, string command, int seed)
    {
        var hiding = outcomes.Where(o => o.HidesAnError).ToList();
        var traces = outcomes.Where(o => o.PrintsAStackTrace).ToList();
        var crashes = outcomes.Where(o => o.Crashed).ToList();
        foreach (var o in hiding)
        {
            Console.WriteLine($"exit 0 with an error in the log: #{o.Mutation.Number} {o.Mutation.File}: {o.Mutation.Description}\n    {o.LogErrors[0]}");
        }

        foreach (var o in traces)
        {
            Console.WriteLine($"stack trace printed: #{o.Mutation.Number} {o.Mutation.File}: {o.Mutation.Description} (exit {o.ExitCode})");
        }

        foreach (var o in crashes)
        {
            Console.WriteLine($"crashed: #{o.Mutation.Number} {o.Mutation.File}: {o.Mutation.Description} ({(o.TimedOut ? "timed out" : $"exit {o.ExitCode}")})");
        }

        Console.WriteLine();
        Console.WriteLine($"{outcomes.Length} mutations (seed {seed}) through {command}: exit 0 {outcomes.Count(o => o.ExitCode == 0)}, exit 1 {outcomes.Count(o => o.ExitCode == 1)}, exit 2 {outcomes.Count(o => o.ExitCode == 2)}, crashed {crashes.Count}");
        Console.WriteLine($"exit 0 with an error in the log: {hiding.Count}");
        Console.WriteLine($"stack traces printed: {traces.Count}");
    }

    private static string CopyAssets(string assets)
    {
        var root = Path.Combine(Path.GetTempPath(), "fl-mutation-assets-" + Guid.NewGuid().ToString("N"));
        var copy = Path.Combine(root, "assets");
        foreach (var file in Directory.GetFiles(assets, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return copy;
    }

    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "FortuneLane.sln")))
            {
                return dir.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}
