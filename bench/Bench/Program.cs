using Bench;

// Runs the benchmarks named on the command line (or all of them) and writes their figures
// to bench/results/. Usage: dotnet run -c Release --project bench/Bench -- [name ...]
var all = Benchmarks.All();

if (args is [Bench.Physics.PhysicsWarmupBench.ChildArgument, var childAssets])
{
    return Bench.Physics.PhysicsWarmupBench.RunChild(childAssets);
}

if (args.Contains("--list"))
{
    foreach (var b in all)
    {
        Console.WriteLine($"{b.Name,-26} {b.Description}");
    }

    return 0;
}

var unknown = args.Where(name => all.All(b => b.Name != name)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"No benchmark named {string.Join(", ", unknown)}; --list shows them.");
    return 2;
}

var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
var results = Path.Combine(Repository.Root, "bench", "results");
foreach (var benchmark in chosen)
{
    Console.WriteLine($"{benchmark.Name}: {benchmark.Description}");
    var report = new BenchReport(benchmark.Name);
    benchmark.Run(report);
    report.Save(results);
}

return 0;
