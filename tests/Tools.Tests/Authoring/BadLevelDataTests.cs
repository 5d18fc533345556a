/*
 * Runs check-levels inside the test process over a private copy of the assets whose level list
 * each case rewrites. The output is split into the asset loader's own lines and the checker's
 * lines, and the two groups are asserted separately. xUnit builds a new instance for every case,
 * so one case's broken list does not reach the next.
 */
namespace Tools.Tests.Authoring;

/// <summary>
/// A copy of the shipped data with a broken level list: check-levels names every problem and
/// fails.
/// </summary>
public sealed class BadLevelDataTests : IDisposable
{
    private const string Empty = "Не указан один из уровней в LevelsList";
    private const string Duplicate = "Повторяющиеся уровни в LevelsList";
    private const string None = "Не указан ни один уровень в LevelsList";

    private readonly DataCopy data = new();

    public void Dispose() => data.Dispose();

    // The list's own lines in Russian, then check-levels' English line for each entry at fault, naming the level.
    [Theory]
    [InlineData(new[] { "Level1", "Gone", "Level3" }, "Gone", new[] { Empty })]
    [InlineData(new[] { "Level1", null, "Level3" }, null, new[] { Empty, "{list}: levels[1] (level 2): names no template" })]
    [InlineData(new[] { "Level1", "Level2", "Level1" }, null, new[] { Duplicate, "{list}: levels[2] (level 3): the same template as level 1 (Templates/Levels/Level1); each level is listed once" })]
    [InlineData(new string[0], null, new[] { None, "{list}: levels: the list holds no levels" })]
    [InlineData(new[] { "Level2", "Gone", null, "Level2" }, "Gone", new[] { Empty, Duplicate, "{list}: levels[2] (level 3): names no template", "{list}: levels[3] (level 4): the same template as level 1 (Templates/Levels/Level2); each level is listed once" })]
    public void Check_levels_prints_each_problem_and_fails(string?[] levels, string? missingTemplate, string[] checkLines)
    {
        // Must come before the run, since the command reads the list from disk. A null entry
        // stands for a level that names no template.
        data.WriteLevelsList(levels);
        var list = $"{data.Root}/Settings/LevelsList.json";

        var result = Programs.Tools.RunInProcess("check-levels", "--assets", data.Root);

        Assert.Equal(1, result.ExitCode);
        // Loader lines carry a JSON path after the file name, as in "LevelsList.json:
        // $.levels[1]:", while the checker's lines read "LevelsList.json: levels[2]", so the "$"
        // tells them apart.
        var loaderLines = result.Output.Where(l => l.StartsWith(list + ": $", StringComparison.Ordinal)).ToList();
        if (missingTemplate is null)
        {
            Assert.Empty(loaderLines);
        }
        else
        {
            // The store's own line says which entry and which file.
            var line = Assert.Single(loaderLines);
            // The index is fixed, so a case with a missing template has to put it second in its
            // list.
            Assert.StartsWith(list + ": $.levels[1]:", line, StringComparison.Ordinal);
            Assert.Contains($"'Templates/Levels/{missingTemplate}'", line, StringComparison.Ordinal);
        }

        // Order matters here, but Except also drops repeats, so a line printed twice would still
        // match. The {list} mark is filled in now because attribute arguments are constants and
        // the copy's path is known only at run time.
        Assert.Equal(checkLines.Select(l => l.Replace("{list}", list, StringComparison.Ordinal)), result.Output.Except(loaderLines));
    }

    [Fact]
    public void Check_levels_passes_the_shipped_list()
    {
        int levels = LevelRunSetup.LevelCount(data.Root);

        var result = Programs.Tools.RunInProcess("check-levels", "--assets", data.Root);

        Assert.Equal(0, result.ExitCode);
        // The expected line below uses the same count, so without this floor a list cut to one
        // level would still match.
        Assert.True(levels >= 3, $"the shipped list holds {levels} levels");
        Assert.Equal([$"{levels} levels, no problems."], result.Output);
    }
}
