using Game.Tests.Support;

namespace Game.Tests.Gameplay;

/// <summary>A level list whose file names a template that is gone still reads, with that entry empty; other faults leave it absent.</summary>
public sealed class LevelsListFileTests : IDisposable
{
    private readonly TestWorld world = GameWorld.Create();

    public LevelsListFileTests()
    {
        world.WriteAsset("Templates/Levels/A", """{ "name": "A" }""");
        world.WriteAsset("Templates/Levels/C", """{ "name": "C" }""");
        world.World.MakeCurrent();
    }

    public void Dispose() => world.Dispose();

    private void WriteList(string json) => world.WriteAsset("Settings/LevelsList", json);

    [Fact]
    public void A_missing_template_reads_as_an_empty_entry_and_the_checks_report_it()
    {
        WriteList("""{ "type": "LevelsList", "levels": [ "Templates/Levels/A", "Templates/Levels/Gone", "Templates/Levels/C" ] }""");

        var list = LevelsList.Instance;

        Assert.NotNull(list);
        Assert.Equal(["A", null, "C"], list.levels.Select(t => t?.Name));
        Assert.Equal("A", list.currentLevel!.Name);
        var storeLine = Assert.Single(world.Errors);
        Assert.Contains("'Templates/Levels/Gone'", storeLine, StringComparison.Ordinal);

        list.CheckAsserts();
        Assert.Equal([storeLine, "Не указан один из уровней в LevelsList"], world.Errors);
        Assert.Same(list, LevelsList.Instance);
        Assert.Equal(2, world.Errors.Count);
    }

    [Fact]
    public void A_broken_template_reads_as_an_empty_entry()
    {
        world.WriteAsset("Templates/Levels/Broken", """{ "name": "Broken", "components": [ { "type": "NoSuchComponent" } ] }""");
        WriteList("""{ "type": "LevelsList", "levels": [ "Templates/Levels/Broken", "Templates/Levels/C" ] }""");

        var list = LevelsList.Instance;

        Assert.NotNull(list);
        Assert.Equal([null, "C"], list.levels.Select(t => t?.Name));
        Assert.NotEmpty(world.Errors);
        Assert.All(world.Errors, e => Assert.Contains("Templates/Levels/Broken", e, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{ "type": "LevelsList", "levels": [ "Templates/Levels/Gone" ], "extra": 1 }""")]
    [InlineData("""{ "type": "LevelsList", "levels": [ "Templates/Levels/A", 5 ] }""")]
    [InlineData("""{ "type": "ScenesSettings", "levels": [ "Templates/Levels/Gone" ] }""")]
    [InlineData("""{ "type": "LevelsList", "levels": "Templates/Levels/A" }""")]
    [InlineData("""{ "type": "LevelsList", "levels": [ "../outside" ] }""")]
    [InlineData("""{ "type": "LevelsList", "levels": [ "Templates/Levels/A" """)]
    public void Other_faults_leave_the_list_absent(string json)
    {
        WriteList(json);

        Assert.Null(LevelsList.Instance);
        Assert.NotEmpty(world.Errors);
    }
}
