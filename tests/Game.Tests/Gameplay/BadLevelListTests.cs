using Game.Tests.Support;

namespace Game.Tests.Gameplay;

/// <summary>A copy of the shipped data with a broken level list: the game still comes up and says what is wrong instead of failing.</summary>
public sealed class BadLevelListTests : IDisposable
{
    private readonly DataCopy data = new();
    private readonly TemporaryFolder folder = new("fl-badlevels-");

    public void Dispose()
    {
        folder.Dispose();
        data.Dispose();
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
        data.WriteLevelsList(levels);
        using var game = new ShippedGame(folder.Path, data.Root);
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
