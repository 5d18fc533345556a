namespace Bench;

/// <summary>
/// Every benchmark of this program: each class that implements <see cref="IBenchmark"/> with a
/// constructor that takes nothing, found in the assembly, so a new one needs no list to join.
/// </summary>
public static class Benchmarks
{
    /// <summary>The benchmarks by name.</summary>
    public static IReadOnlyList<IBenchmark> All() =>
        typeof(IBenchmark).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
}
