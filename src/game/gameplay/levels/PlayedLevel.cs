using Engine.Assets;
using Engine.Core;

/// <summary>Where the level being played comes from.</summary>
public enum LevelKind
{
    /// <summary>A level of the list (or a replay of one).</summary>
    Shipped,

    /// <summary>A generated level after the campaign (or a shipped one played in its place).</summary>
    Generated,

    /// <summary>The daily challenge: played apart from the campaign.</summary>
    Daily,
}

/// <summary>
/// The level the game scene is playing: its place in the level list, its name, whether it is a
/// replay of a won level chosen on the level map, and where it comes from (the list, the
/// generator, the daily challenge) with the template built. A replay and a daily challenge leave
/// the saved current level where it is; once one is built, the next game scene builds the
/// current level again.
/// </summary>
public sealed record PlayedLevel(int Index, string Name, bool IsReplay)
{
    private static readonly WorldLocal<PlayedLevel?> Playing = new();
    private static readonly WorldLocal<int?> Requested = new();

    public LevelKind Kind { get; init; } = LevelKind.Shipped;

    /// <summary>The template the game scene built.</summary>
    public ObjectTemplate? Template { get; init; }

    /// <summary>The number of a level beyond the list (a generated level's, the daily challenge's shape).</summary>
    public int BeyondNumber { get; init; }

    /// <summary>The daily challenge's day.</summary>
    public DateOnly? Day { get; init; }

    /// <summary>The number the level has: a list's level its place (1 is the first), a generated one its own.</summary>
    public int Number => Kind == LevelKind.Shipped ? Index + 1 : BeyondNumber;

    /// <summary>Its victory moves the campaign on: not a replay, not a daily challenge.</summary>
    public bool MovesOn => !IsReplay && Kind != LevelKind.Daily;

    /// <summary>The level the current game scene built; none before one is built.</summary>
    public static PlayedLevel? Current => Playing.Value;

    /// <summary>Asks the next game scene to replay the level at <paramref name="index"/> instead of the current one.</summary>
    public static void RequestReplay(int index) => Requested.Value = index;

    /// <summary>A level beyond the list: a generated level numbered <paramref name="number"/> (or the daily challenge of <paramref name="day"/>), standing where the list's current level would.</summary>
    public static PlayedLevel Beyond(LevelsList list, ObjectTemplate template, int number, LevelKind kind, DateOnly? day = null) =>
        new(list.currentLevelIndex, template.Name, IsReplay: false) { Kind = kind, Template = template, BeyondNumber = number, Day = day };

    /// <summary>
    /// Builds the level being played again from its start, in a new game scene: a replay stays
    /// that replay and the current level stays current, and a level won in this scene (the saved
    /// level has moved on past it) comes back as its replay. The run left behind pays and saves
    /// nothing, since all of that happens at a victory. The scene is built at the end of the
    /// frame. False when no level is being played.
    /// </summary>
    public static bool Restart() => Restart(now: false);

    /// <summary>
    /// As <see cref="Restart()"/>, the scene built at once, for a caller between two frames: the
    /// level starts over from its data as the store reads it now.
    /// </summary>
    public static bool RestartNow() => Restart(now: true);

    private static bool Restart(bool now)
    {
        if (Current is not { } level)
        {
            return false;
        }

        if (level.Kind == LevelKind.Shipped)
        {
            RequestReplay(level.Index);
        }
        else
        {
            // A level beyond the list is built again as it was; once won, as its replay.
            var list = LevelsList.Instance;
            GeneratedLevels.Current.PlayAgain(level with { IsReplay = level.IsReplay || (level.Kind == LevelKind.Generated && list is not null && list.levelsWon >= level.Number) });
        }

        var scenes = World.Current.Scenes;
        if (now)
        {
            return scenes.LoadSceneNow(scenes.ActiveSceneName) is not null;
        }

        scenes.LoadScene(scenes.ActiveSceneName);
        return true;
    }

    /// <summary>
    /// Chooses the level a new game scene builds: a replay that was asked for (once), else a
    /// level beyond the list when one is due (<see cref="GeneratedLevels"/>), else the current
    /// level; remembered as <see cref="Current"/>.
    /// </summary>
    public static (PlayedLevel Level, ObjectTemplate Template)? Choose(LevelsList list)
    {
        int? replay = Requested.Value;
        Requested.Value = null;

        // A won level: any before the current one, or the last itself once generated levels follow it.
        if (replay is int index && index >= 0 && index < list.levels.Count && (index != list.currentLevelIndex || GeneratedLevels.Due(list) is not null) && list.levels[index] is { } chosen)
        {
            Playing.Value = new PlayedLevel(index, chosen.Name, IsReplay: true) { Template = chosen };
            return (Playing.Value, chosen);
        }

        if (GeneratedLevels.Current.Choose(list) is { Template: { } beyond } generated)
        {
            Playing.Value = generated;
            return (generated, beyond);
        }

        var current = list.currentLevel;
        Playing.Value = current is null ? null : new PlayedLevel(list.currentLevelIndex, current.Name, IsReplay: false) { Template = current };
        return current is null ? null : (Playing.Value!, current);
    }
}
