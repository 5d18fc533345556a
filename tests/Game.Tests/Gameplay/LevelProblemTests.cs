/*
 * Damages a JSON file in a private copy of the assets, starts the shipped game on it and reads the
 * problem panel that appears in place of a level. Start saves the wanted level index, runs the
 * game briefly and confirms that no level began; the tests then inspect the panel or press its
 * buttons by caption. Files have to be damaged before Start, and the text of level 2 is kept so
 * that it can be put back while the game runs.
 */
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Gameplay;

/// <summary>
/// A level whose data cannot be read is not started on an empty track: its screen says which
/// level and what is wrong, and offers to try again (a mended file is read afresh) and, past
/// the first level, the level before it.
/// </summary>
public sealed class LevelProblemTests : IDisposable
{
    private readonly TemporaryFolder folder = new("fl-levelproblem-");
    private readonly string assets;
    private readonly string original;

    public LevelProblemTests()
    {
        // The tests overwrite level files, so they work on a copy inside the temporary folder,
        // which is removed with everything in it on Dispose.
        assets = RepositoryPaths.CopyAssets(folder.Sub("assets"));
        original = File.ReadAllText(LevelFile(2));
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Try_again_reads_the_mended_file_and_builds_the_level()
    {
        // Taking out the first comma leaves text that is no longer valid JSON, while the file
        // itself is still there to be read.
        File.WriteAllText(LevelFile(2), original.Remove(original.IndexOf(',', StringComparison.Ordinal), 1));
        using var game = Start(levelIndex: 1);
        var panel = game.World.FindFirstActive<LevelProblemPanel>()!;
        // The saved index counts from 0 and the panel's level number from 1, so index 1 is level
        // 2.
        Assert.Equal(2, panel.LevelNumber);
        Assert.StartsWith("assets/Templates/Levels/Level2.json: line ", panel.Problem, StringComparison.Ordinal);

        // The same running game must pick this up: had it kept its first reading of the file, the
        // second try would fail as well.
        File.WriteAllText(LevelFile(2), original);
        Press(game, "Try again");

        Assert.Equal(1, game.Events.LevelStarts);
        Assert.Equal("Level2", game.Level?.Name);
        Assert.Null(game.World.FindFirstActive<LevelProblemPanel>());
    }

    [Fact]
    public void On_the_first_level_only_try_again_is_offered()
    {
        File.WriteAllText(LevelFile(1), "{ \"name\": ");
        using var game = Start(levelIndex: 0);

        var panel = game.World.FindFirstActive<LevelProblemPanel>()!;
        Assert.Equal("Level 1 cannot be built", panel.titleText!.Text);
        Assert.False(panel.previousButton!.ActiveSelf);
        Assert.DoesNotContain("before it", panel.adviceText!.Text, StringComparison.Ordinal);
        Assert.Equal(["Try again"], Captions(game));
    }

    [Fact]
    public void A_level_list_that_cannot_be_read_is_shown_as_such()
    {
        File.WriteAllText(Path.Combine(assets, "Settings", "LevelsList.json"), "{ \"type\": \"LevelsList\", ");
        using var game = Start(levelIndex: 0);

        var panel = game.World.FindFirstActive<LevelProblemPanel>()!;
        Assert.Equal("assets/Settings/LevelsList.json is missing or cannot be read.", panel.Problem);
    }

    /// <summary>
    /// "a b" just fills 3 columns, so "c" moves down. "abcdefgh" is cut into "abc", "def" and "gh",
    /// and "ij" starts a new line because "gh ij" would need 5 columns. A double space shrinks to
    /// one, and empty text stays empty.
    /// </summary>
    [Theory]
    [InlineData("a b c", 3, "a b\nc")]
    [InlineData("abcdefgh ij", 3, "abc\ndef\ngh\nij")]
    [InlineData("one  two", 40, "one two")]
    [InlineData("", 10, "")]
    public void The_problem_is_wrapped_at_spaces_and_long_words_are_cut(string text, int columns, string wrapped) =>
        Assert.Equal(wrapped, LevelProblemPanel.Wrap(text, columns));

    /// <summary>
    /// The index is saved before StartUp so that the game starts on that level. Waiting for a level
    /// start would be pointless here, so the game runs for half a second instead and the count must
    /// still be 0. The caller disposes the game.
    /// </summary>
    private ShippedGame Start(int levelIndex)
    {
        var game = new ShippedGame(folder.Sub("data-" + Guid.NewGuid().ToString("N")), assets);
        game.World.Preferences.SetInt(LevelsList.CurrentLevelIndexKey, levelIndex);
        game.StartUp(untilLevelStart: false);
        game.Host.RunFor(0.5);
        Assert.Equal(0, game.Events.LevelStarts);
        return game;
    }

    private static void Press(ShippedGame game, string caption)
    {
        // Single throws unless exactly one active button carries the caption, so a missing or
        // doubled button fails the test here.
        var button = game.World.FindAllActiveObjects().Single(o => o.GetComponent<UIButton>() is not null && Caption(o) == caption);
        Assert.True(button.GetComponent<UIButton>()!.Click());
        // The click only begins the work; the game needs some running time to load and build the
        // level again.
        game.Host.RunFor(1);
    }

    /// <summary>
    /// Buttons hidden through themselves or a parent are filtered out, so the list holds what the
    /// player is offered.
    /// </summary>
    private static List<string> Captions(ShippedGame game) =>
        [.. game.World.FindFirstActive<LevelProblemPanel>()!.GameObject.GetComponentsInChildren<UIButton>().Where(b => b.GameObject.ActiveInHierarchy).Select(b => Caption(b.GameObject)!)];

    /// <summary>
    /// Gives null when there is no child named Caption or it has no text, so such a button simply
    /// matches no caption in Press.
    /// </summary>
    private static string? Caption(Engine.Core.SceneObject button) => button.Transform.Find("Caption")?.GameObject.GetComponent<UIText>()?.Text;

    private string LevelFile(int number) => Path.Combine(assets, "Templates", "Levels", $"Level{number}.json");
}
