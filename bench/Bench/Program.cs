using Bench;

// Runs the benchmarks named on the command line (or all of them) and writes their figures
// to bench/results/. Usage: dotnet run -c Release --project bench/Bench -- [name ...]
var all = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false } && t.GetConstructor(Type.EmptyTypes) is not null)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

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
