/*
 * Plays level 1 of a data copy with simulate and follows the stars from the printed summary to the
 * saved record.
 */
namespace Tools.Tests.Simulate;

/// <summary>simulate's summary ends with the stars of the victory, and the run keeps them as the level's best.</summary>
public sealed class SimulateStarsTests : IDisposable
{
    private readonly DataCopy assets = new();
    private readonly TemporaryFolder data = new("fl-simulate-stars-");

    /// <summary>
    /// Replaces the levels before the test runs; the rating by 10 and 20 below has to agree with
    /// the thresholds written here.
    /// </summary>
    public SimulateStarsTests() => assets.WriteStarsLevels("StarsA", "StarsB");

    public void Dispose()
    {
        data.Dispose();
        assets.Dispose();
    }

    [Fact]
    public void Simulate_reports_the_stars_last_and_keeps_them_as_the_level_best()
    {
        var result = Programs.Tools.RunInProcess("simulate", "--level", "1", "--json", "--assets", assets.Root, "--data-dir", data.Path);

        Assert.Equal(0, result.ExitCode);
        using var summary = System.Text.Json.JsonDocument.Parse(Assert.Single(result.Output));
        // EnumerateObject keeps the order of the text, so Last is the field printed last.
        var last = summary.RootElement.EnumerateObject().Last();
        int money = summary.RootElement.GetProperty("money").GetInt32();
        Assert.Equal("stars", last.Name);
        Assert.Equal(new StarThresholds(10, 20).Rate(money), last.Value.GetInt32());
        Assert.Contains($"\"stars\": {last.Value.GetInt32()}", File.ReadAllText(Path.Combine(data.Path, "LevelResultsRecord.json")), StringComparison.Ordinal);
    }
}
