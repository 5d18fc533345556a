using Engine.Hosting;
using Game.Tests.Support;

namespace Game.Tests.Designer;

/// <summary>
/// Saves to the data folder taken into the running game: a clean save of the level playing
/// restarts it in place with the new data; a faulty one is shown as the line check-levels
/// prints while the level plays on, until a good save clears it; other data waits for the
/// next level start.
/// </summary>
public sealed class LiveReloadTests : IDisposable
{
    private const string Level1 = "Templates/Levels/Level1";

    private readonly DesignerGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_clean_save_of_the_level_playing_restarts_it_in_place_with_the_new_money()
    {
        var before = game.Scene;
        Assert.Equal(20, game.Object("Gates1/Left").money);

        SetGateMoney("35");
        game.RunUntil(() => !ReferenceEquals(game.Scene, before) && game.Mode.View is not null, "the level did not restart");

        Assert.Equal(35, game.Object("Gates1/Left").money);
        Assert.Equal("+35", game.Object("Gates1/Left").GetComponent<MoneyLabel>()!.label!.text);
        Assert.Equal(1, PlayedLevel.Current!.Number);
        Assert.Empty(PinnedNotices.Of(game.World).Lines);
        Assert.True(TakenUp(Level1));
    }

    public static TheoryData<string, string, string> Faults() => new()
    {
        { "a number that is not whole", "money", "assets/Templates/Levels/Level1.json: $.children[2].set.Left/LevelObject.money: expected a 32-bit integer, found 20.5" },
        { "a number that is no number", "text", "assets/Templates/Levels/Level1.json: line 7: expected well-formed JSON" },
        { "a pickup outside the band", "stray", "Level 1 (Level1): Stray: its x = 40 is outside the band x = -2 to 2" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_save_shows_the_line_check_levels_prints_while_the_level_plays_on_until_a_good_save_clears_it(string fault, string kind, string line)
    {
        var original = File.ReadAllText(FileOf(Level1));
        var before = game.Scene;
        float startedAt = game.World.Clock.Time;
        Break(kind);

        game.RunUntil(() => PinnedNotices.Of(game.World).Lines.Count > 0, $"{fault}: no problem was shown");

        var shown = PinnedNotices.Of(game.World).Lines[0];
        Assert.StartsWith(line, shown, StringComparison.Ordinal);
        Assert.Equal(LevelsCheck.Run(game.Data.Root).Problems[0], shown);
        Assert.Same(before, game.Scene);
        Assert.True(game.World.Clock.Time > startedAt);
        Assert.Equal(20, game.Object("Gates1/Left").money);

        File.WriteAllText(FileOf(Level1), original.Replace("\"Left/LevelObject.money\": 20", "\"Left/LevelObject.money\": 25", StringComparison.Ordinal));
        game.RunUntil(() => PinnedNotices.Of(game.World).Lines.Count == 0, $"{fault}: the good save did not clear the problem");
        game.RunUntil(() => !ReferenceEquals(game.Scene, before) && game.Mode.View is not null, $"{fault}: the good save did not restart the level");
        Assert.Equal(25, game.Object("Gates1/Left").money);
    }

    [Fact]
    public void A_save_of_a_prop_the_level_places_restarts_the_level_with_it()
    {
        var before = game.Scene;
        game.Data.Edit("Templates/Props/Pickup", pickup => pickup["components"]!.AsArray().Single(c => c!["type"]!.GetValue<string>() == "LevelObject")!["money"] = 7);

        game.RunUntil(() => !ReferenceEquals(game.Scene, before) && game.Mode.View is not null, "the level did not restart");

        Assert.Equal(7, game.Object("Row1/Pickup1").money);
    }

    [Fact]
    public void A_save_of_settings_is_taken_up_without_a_restart_and_applies_from_then_on()
    {
        var before = game.Scene;
        game.Data.Edit("Settings/AuthoringSettings", rules => rules["minDecisionSeconds"] = 1.25);

        game.RunUntil(() => TakenUp("Settings/AuthoringSettings"), "the save was not taken up");

        Assert.Same(before, game.Scene);
        game.World.MakeCurrent();
        Assert.Equal(1.25f, AuthoringSettings.Current.minDecisionSeconds);
    }

    [Fact]
    public void A_save_of_another_level_is_checked_and_leaves_the_level_playing_alone()
    {
        var before = game.Scene;
        var level5 = game.Data.Levels[4];
        game.Data.AddToLevel(level5, """{ "name": "Stray", "template": "Templates/Props/Pickup", "position": [40, 0, 20] }""");

        game.RunUntil(() => PinnedNotices.Of(game.World).Lines.Count > 0, "the other level's fault was not shown");

        Assert.Matches(@"^Level 5 \(.+\): Stray: its x = 40 is outside the band", PinnedNotices.Of(game.World).Lines[0]);
        game.Data.Edit(level5, level => level["children"]!.AsArray().RemoveAt(level["children"]!.AsArray().Count - 1));
        game.RunUntil(() => PinnedNotices.Of(game.World).Lines.Count == 0, "the fix did not clear the problem");
        game.RunFor(0.3);
        Assert.Same(before, game.Scene);
    }

    private bool TakenUp(string assetPath) => game.Game.Log.Messages(Engine.Logging.LogLevel.Info).Any(l => l.Contains($"Saved data taken up: {assetPath}.", StringComparison.Ordinal));

    private void SetGateMoney(string money) => File.WriteAllText(FileOf(Level1), File.ReadAllText(FileOf(Level1)).Replace("\"Left/LevelObject.money\": 20", $"\"Left/LevelObject.money\": {money}", StringComparison.Ordinal));

    private void Break(string kind)
    {
        switch (kind)
        {
            case "money":
                SetGateMoney("20.5");
                break;
            case "text":
                SetGateMoney("2x0");
                break;
            default:
                game.Data.AddToLevel(Level1, """{ "name": "Stray", "template": "Templates/Props/Pickup", "position": [40, 0, 20] }""");
                break;
        }
    }

    private string FileOf(string assetPath) => Path.Combine(game.Data.Root, assetPath + ".json");
}
