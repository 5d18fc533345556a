using System.Text.Json.Nodes;

namespace Tools.Tests.Authoring;

/// <summary>
/// check-levels as designers run it, the program in its own process, over a copy of the
/// shipped data that a test breaks: each mistake is one line naming the level (or the file),
/// the object and the problem, and the exit code is 1.
/// </summary>
public sealed class CheckLevelsTests : IDisposable
{
    private readonly DataCopy data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_pickup_well_outside_the_band_is_named()
    {
        data.AddToLevel(data.Levels[0], """{ "name": "Stray", "template": "Templates/Props/Pickup", "position": [40, 0, 20] }""");

        var result = Programs.Tools.Run("check-levels", "--assets", data.Root);

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Output);
        Assert.Matches(@"^Level 1 \(.+\): Stray: its x = 40 is outside the band x = -2 to 2$", line);
    }

    [Fact]
    public void Levels_without_a_finish_line_are_named_each()
    {
        // The finish prop without its finish: no level of the copy has one, whatever its layout.
        data.Edit("Templates/Props/FinishLine", finish =>
        {
            var components = finish["components"]!.AsArray();
            components.Remove(components.Single(c => c!["type"]!.GetValue<string>() == "FinishLine"));
        });

        var result = Programs.Tools.Run("check-levels", "--assets", data.Root);

        Assert.Equal(1, result.ExitCode);
        for (int level = 1; level <= data.Levels.Count; level++)
        {
            Assert.Single(result.Output, l => l.StartsWith($"Level {level} (", StringComparison.Ordinal) && l.EndsWith("): no finish line", StringComparison.Ordinal));
            Assert.Single(result.Output, l => l.StartsWith($"Level {level} (", StringComparison.Ordinal) && l.EndsWith("): the auto-pilot does not win it within 45 s", StringComparison.Ordinal));
        }

        Assert.Equal(2 * data.Levels.Count, result.Output.Length);
    }

    public static TheoryData<string, string, string> SmallLevelMistakes() => new()
    {
        { "a second finish line", """{ "name": "Spare", "template": "Templates/Props/FinishLine", "position": [0, 0, 75] }""", "Level 1 (Fixture): Spare: a second finish line (the level's finish is Goal at z = 60)" },
        { "an object past the finish", """{ "name": "Late", "template": "Templates/Props/Pickup", "position": [0, 0, 75] }""", "Level 1 (Fixture): Late: stands past the finish line (z = 75, the finish is at z = 60)" },
        { "a gate pair wider than the band", """{ "name": "Wide", "template": "Templates/Props/GatePair", "position": [0, 0, 45], "set": { "Right/LevelObject.money": 5 }, "scale": [1.5, 1, 1] }""", "Level 1 (Fixture): Wide: the gate pair is not fully inside the band x = -2 to 2: its gates span x = -2.78 to 2.78" },
        { "an enemy right after the gates", """{ "name": "Rush", "template": "Templates/Props/Enemy", "position": [1.8, 0, 33] }""", "Level 1 (Fixture): Rush: comes 0.5" },
    };

    /// <summary>The same checks on a small level of their own: a pickup, a gate pair at z 30 and the finish at 60.</summary>
    [Theory]
    [MemberData(nameof(SmallLevelMistakes))]
    public void Mistakes_in_a_small_level_are_named(string mistake, string objectJson, string expectedStart)
    {
        WriteFixtureLevel();
        Assert.Equal(["1 levels, no problems."], LevelsCheck.Run(data.Root).Problems.DefaultIfEmpty("1 levels, no problems."));

        data.AddToLevel("Templates/Levels/Fixture", objectJson);
        var result = LevelsCheck.Run(data.Root);

        var line = Assert.Single(result.Problems);
        Assert.True(line.StartsWith(expectedStart, StringComparison.Ordinal), $"{mistake}: {line}");
    }

    [Theory]
    [InlineData(40, 100, null)]
    [InlineData(60, 120, "Level 1 (Fixture): Fixture: LevelStars: three stars (120) need more than the money cap (100)")]
    [InlineData(0, 40, "Level 1 (Fixture): Fixture: LevelStars: three stars (40) must need more money than two (50)")]
    public void A_level_s_own_star_thresholds_must_be_reachable_under_its_money_cap(int twoStars, int threeStars, string? expected)
    {
        // Two stars left at 0 take the default, half of the cap of 100.
        WriteFixtureLevel();
        data.Edit("Templates/Levels/Fixture", level => level["components"] = JsonNode.Parse($$"""[ { "type": "LevelStars", "twoStars": {{twoStars}}, "threeStars": {{threeStars}} } ]"""));

        var result = LevelsCheck.Run(data.Root);

        Assert.Equal(expected is null ? [] : [expected], result.Problems);
    }

    [Fact]
    public void A_number_too_large_for_a_float_is_refused_by_the_asset_reader_naming_the_file_and_the_field()
    {
        WriteFixtureLevel();
        data.AddToLevel("Templates/Levels/Fixture", """{ "name": "Slow", "template": "Templates/Props/SwayingGate", "position": [0, 0, 45], "set": { "GateDynamic.movePeriodX": 1e39 } }""");

        var result = LevelsCheck.Run(data.Root);

        Assert.Single(result.Problems, l => l.StartsWith("assets/Templates/Levels/Fixture.json: $.children[", StringComparison.Ordinal)
            && l.EndsWith("].set.GateDynamic.movePeriodX: expected a number within ±3.4E+38 (a float), found 1e39", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_assets_and_the_game_scene_are_read_and_their_numbers_checked()
    {
        data.Edit("Settings/SoundSettings", sound => sound["minFXLatency"] = JsonValue.Create(1e39));
        data.Edit("Settings/ProgressSettings", progress => progress["UseXP"] = "yes");
        data.Edit("Scenes/Game", scene =>
        {
            var camera = scene["objects"]!.AsArray().Single(o => o!["components"]?.AsArray().Any(c => c!["type"]!.GetValue<string>() == "SpeedFieldOfView") == true)!;
            camera["components"]!.AsArray().Single(c => c!["type"]!.GetValue<string>() == "SpeedFieldOfView")!["fullSpeed"] = JsonValue.Create(1e39);
            camera["name"] = "Eye";
        });

        var result = Programs.Tools.Run("check-levels", "--assets", data.Root);

        Assert.Equal(1, result.ExitCode);
        // The asset reader refuses the numbers that overflow, naming the file and the field.
        // The files are named under the folder given, as the designer named it.
        Assert.Single(result.Output, l => l.StartsWith($"{data.Root}/Settings/SoundSettings.json: $.minFXLatency: expected a number within ±3.4E+38 (a float), found 1", StringComparison.Ordinal));
        Assert.Single(result.Output, l => l.StartsWith($"{data.Root}/Settings/ProgressSettings.json: $.UseXP:", StringComparison.Ordinal));

        // Once, though every level's run builds the scene.
        Assert.Single(result.Output, l => l.StartsWith($"{data.Root}/Scenes/Game.json: $.objects[", StringComparison.Ordinal)
            && l.Contains(".fullSpeed: expected a number within ±3.4E+38 (a float), found 1", StringComparison.Ordinal));
    }

    private void WriteFixtureLevel() => data.WriteFixtureLevel();
}
