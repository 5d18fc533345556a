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
        var table = File.ReadAllLines(Path.Combine(RepositoryRoot(), "bench", "README.md"))
            .Select(line => TableRowName().Match(line))
            .Where(match => match.Success)
            .Select(match => match.Groups[1].Value)
            .Order(StringComparer.Ordinal);

        Assert.Equal(Benchmarks.All().Select(b => b.Name).Order(StringComparer.Ordinal), table);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "FortuneLane.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository (FortuneLane.sln) is not above the test's folder.");
    }

    // A row of the table: its first cell is the benchmark's name in backticks.
    [GeneratedRegex(@"^\|\s*`([a-z0-9-]+)`\s*\|")]
    private static partial Regex TableRowName();
}
