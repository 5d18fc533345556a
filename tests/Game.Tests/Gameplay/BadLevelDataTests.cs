using Game.Tests.Support;

namespace Game.Tests.Gameplay;

/// <summary>
/// A copy of the shipped data with a broken level list: check-levels names every problem and
/// fails, and the game still comes up and says what is wrong instead of failing.
/// </summary>
public sealed class BadLevelDataTests : IDisposable
{
    private const string Empty = "Не указан один из уровней в LevelsList";
    private const string Duplicate = "Повторяющиеся уровни в LevelsList";
    private const string None = "Не указан ни один уровень в LevelsList";

    private readonly TemporaryFolder folder = new("fl-badlevels-");
    private readonly string assets;

    public BadLevelDataTests() => assets = RepositoryPaths.CopyAssets(folder.Sub("assets"));

    public void Dispose() => folder.Dispose();

    private void WriteLevels(string entries) =>
        File.WriteAllText(Path.Combine(assets, "Settings", "LevelsList.json"), $$"""{ "type": "LevelsList", "levels": [ {{entries}} ] }""");

    private static string Levels(params string?[] names) => string.Join(", ", names.Select(n => n is null ? "null" : $"\"Templates/Levels/{n}\""));

    // The list's own lines in Russian, then check-levels' English line for each entry at fault, naming the level.
    [Theory]
    [InlineData(new[] { "Level1", "Gone", "Level3" }, "Gone", new[] { Empty })]
    [InlineData(new[] { "Level1", null, "Level3" }, null, new[] { Empty, "{list}: levels[1] (level 2): names no template" })]
    [InlineData(new[] { "Level1", "Level2", "Level1" }, null, new[] { Duplicate, "{list}: levels[2] (level 3): the same template as level 1 (Templates/Levels/Level1); each level is listed once" })]
    [InlineData(new string[0], null, new[] { None, "{list}: levels: the list holds no levels" })]
    [InlineData(new[] { "Level2", "Gone", null, "Level2" }, "Gone", new[] { Empty, Duplicate, "{list}: levels[2] (level 3): names no template", "{list}: levels[3] (level 4): the same template as level 1 (Templates/Levels/Level2); each level is listed once" })]
    public void Check_levels_prints_each_problem_and_fails(string?[] levels, string? missingTemplate, string[] checkLines)
    {
        WriteLevels(Levels(levels));
        var list = $"{assets}/Settings/LevelsList.json";

        var result = Launcher.Run("check-levels", "--assets", assets);

        Assert.Equal(1, result.ExitCode);
        var loaderLines = result.Output.Where(l => l.StartsWith(list + ": $", StringComparison.Ordinal)).ToList();
        if (missingTemplate is null)
        {
            Assert.Empty(loaderLines);
        }
        else
        {
            // The store's own line says which entry and which file.
            var line = Assert.Single(loaderLines);
            Assert.StartsWith(list + ": $.levels[1]:", line, StringComparison.Ordinal);
            Assert.Contains($"'Templates/Levels/{missingTemplate}'", line, StringComparison.Ordinal);
        }

        Assert.Equal(checkLines.Select(l => l.Replace("{list}", list, StringComparison.Ordinal)), result.Output.Except(loaderLines));
    }

    [Fact]
    public void Check_levels_passes_the_shipped_list()
    {
        int levels = LevelRunSetup.LevelCount(assets);

        var result = Launcher.Run("check-levels", "--assets", assets);

        Assert.Equal(0, result.ExitCode);
        Assert.True(levels >= 3, $"the shipped list holds {levels} levels");
        Assert.Equal([$"{levels} levels, no problems."], result.Output);
    }

    [Theory]
    [InlineData(new[] { "Level1", "Gone", "Level3" }, 0, "Level1", null)]
    [InlineData(new[] { "Level1", "Gone", "Level3" }, 2, "Level3", null)]
    [InlineData(new[] { "Level1", "Gone", "Level3" }, 1, null, "LevelsList: level 2 of 3 names no template: the game scene has no level to build.")]
    [InlineData(new[] { "Level1", null }, 1, null, "LevelsList: level 2 of 2 names no template: the game scene has no level to build.")]
    [InlineData(new string[0], 0, null, "LevelsList holds no levels: the game scene has no level to build.")]
    [InlineData(new[] { "Level2", "Level2" }, 1, "Level2", null)]
    public void The_game_scene_still_loads_and_says_what_is_wrong(string?[] levels, int storedIndex, string? built, string? error)
    {
        WriteLevels(Levels(levels));
        using var game = new ShippedGame(folder.Sub("data"), assets);
        game.World.Preferences.SetInt(LevelsList.CurrentLevelIndexKey, storedIndex);

        game.StartUp(untilLevelStart: built is not null);
        game.Host.RunFor(1);

        Assert.Equal("Game", game.World.Scenes.ActiveSceneName);
        Assert.NotNull(PlayerInstance.Instance);
        Assert.Equal(built, game.Level?.Name);
        Assert.Equal(built is null ? 0 : 1, game.Events.LevelStarts);

        // The store's line about a missing template, then the loader's own line; no exception.
        var errors = game.Errors.Where(e => !e.StartsWith("assets/Settings/LevelsList.json:", StringComparison.Ordinal)).ToList();
        Assert.Equal(error is null ? [] : [error], errors);
        Assert.Equal(levels.Contains("Gone") ? 1 : 0, game.Errors.Count - errors.Count);
    }
}
