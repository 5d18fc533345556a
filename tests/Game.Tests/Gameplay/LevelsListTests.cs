using Game.Tests.Support;

namespace Game.Tests.Gameplay;

public sealed class LevelsListTests : IDisposable
{
    private readonly TestWorld world = GameWorld.Create();

    public void Dispose() => world.Dispose();

    private LevelsList List => LevelsList.Instance!;

    [Fact]
    public void A_fresh_install_builds_the_first_level_and_leaves_the_key_absent()
    {
        world.WriteLevels("A", "B", "C");

        Assert.Equal("A", List.currentLevel!.Name);
        Assert.False(world.World.Preferences.HasKey(LevelsList.CurrentLevelIndexKey));
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(2, 3, 2)]
    [InlineData(1, -4, 0)]
    public void Writes_are_clamped_to_the_list(int start, int written, int stored)
    {
        world.WriteLevels("A", "B", "C");
        List.currentLevelIndex = start;

        List.currentLevelIndex = written;

        Assert.Equal(stored, world.World.Preferences.GetInt(LevelsList.CurrentLevelIndexKey, -99));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(999999)]
    [InlineData(-1)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void A_saved_index_outside_the_list_is_repaired_to_the_first_level(int saved)
    {
        world.WriteLevels("A", "B", "C");
        world.World.Preferences.SetInt(LevelsList.CurrentLevelIndexKey, saved);

        Assert.Equal("A", List.currentLevel!.Name);
        Assert.Equal(0, List.currentLevelIndex);
    }

    [Theory]
    [InlineData("C", 2)]
    [InlineData("Nowhere", 0)]
    [InlineData("B", 1)]
    public void Selecting_by_name_takes_the_first_match_or_the_first_level(string name, int index)
    {
        world.WriteLevels("A", "B", "C", "B");
        List.currentLevelIndex = 3;

        List.SetCurrentLevel(name);

        Assert.Equal(index, List.currentLevelIndex);
    }

    [Theory]
    [InlineData(0, null, 1, 1, 2)] // a fresh install wins its first level
    [InlineData(2, 2, 2, 3, 4)] // the last level repeats, the count goes on
    [InlineData(2, 25, 2, 26, 27)]
    [InlineData(2, null, 2, 3, 4)] // a save from before the count: the index stands for the wins
    [InlineData(0, 7, 1, 8, 9)] // a level chosen by number keeps the count
    public void A_win_moves_the_index_by_the_lists_rule_and_counts_on_past_the_last_level(int index, int? won, int indexAfter, int wonAfter, int shownAfter)
    {
        world.WriteLevels("A", "B", "C");
        List.currentLevelIndex = index;
        if (won is { } count)
        {
            world.World.Preferences.SetInt(LevelsList.LevelsWonKey, count);
        }

        List.CompleteCurrentLevel();

        Assert.Equal((indexAfter, wonAfter), (world.World.Preferences.GetInt(LevelsList.CurrentLevelIndexKey, -1), world.World.Preferences.GetInt(LevelsList.LevelsWonKey, -1)));
        Assert.Equal(shownAfter, List.displayedLevelNumber);
    }

    [Theory]
    [InlineData(new string[0], new[] { "Не указан ни один уровень в LevelsList" })]
    [InlineData(new[] { "A", null, "B" }, new[] { "Не указан один из уровней в LevelsList" })]
    [InlineData(new[] { "A", "B", "A", "B" }, new[] { "Повторяющиеся уровни в LevelsList" })]
    [InlineData(new[] { "A", null, "A" }, new[] { "Не указан один из уровней в LevelsList", "Повторяющиеся уровни в LevelsList" })]
    [InlineData(new[] { "A", "B" }, new string[0])]
    public void The_authoring_checks_log_each_problem_and_return_true(string?[] names, string[] errors)
    {
        world.WriteLevels(names);

        Assert.True(List.CheckAsserts());

        Assert.Equal(errors, world.Errors);
    }

    [Fact]
    public void Resetting_all_progress_deletes_every_key_and_reloads_the_active_scene()
    {
        world.WriteLevels("A", "B");
        world.WriteAsset("Scenes/Here", """{ "objects": [ { "name": "Marker" } ] }""");
        world.Host.Open("Here");
        var marker = world.World.Scenes.ActiveScene!.Roots[0];
        world.World.Preferences.SetInt("Resource_Coins", 40);
        List.currentLevelIndex = 1;

        List.ResetAllGameProgress();
        world.Host.Step();

        Assert.Empty(world.World.Preferences.Keys);
        Assert.False(marker.IsAlive);
        Assert.Equal("Here", world.World.Scenes.ActiveSceneName);
        Assert.Equal("A", List.currentLevel!.Name);
    }
}
