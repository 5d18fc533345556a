using System.Text.RegularExpressions;
using Bench;

namespace Bench.Tests;

public sealed partial class BenchmarkListTests
{
    [Fact]
    public void Every_benchmark_has_a_name_of_its_own()
    {
        var names = Benchmarks.All().Select(b => b.Name).ToList();

        Assert.NotEmpty(names);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, name => Assert.Matches("^[a-z0-9]+(-[a-z0-9]+)*$", name));
    }

    [Fact]
    public void The_readme_table_lists_exactly_the_benchmarks_the_program_runs()
    {
        var table = File.ReadAllLines(Path.Combine(Repository.Root, "bench", "README.md"))
            .Select(line => TableRowName().Match(line))
            .Where(match => match.Success)
            .Select(match => match.Groups[1].Value)
            .Order(StringComparer.Ordinal);

        Assert.Equal(Benchmarks.All().Select(b => b.Name).Order(StringComparer.Ordinal), table);
    }

    // A row of the table: its first cell is the benchmark's name in backticks.
    [GeneratedRegex(@"^\|\s*`([a-z0-9-]+)`\s*\|")]
    private static partial Regex TableRowName();
}
