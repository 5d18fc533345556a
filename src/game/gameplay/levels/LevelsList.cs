using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Persistence;
using Trellis.Miscellaneous;

/// <summary>
/// The level templates in play order, and which one is current: an index kept in the
/// preference store under "CurrentLevelIndex". After the last level the last level repeats.
/// The levels won so far are counted apart under "LevelsWon", so the number shown to the
/// player keeps rising while the last level repeats.
/// </summary>
public sealed class LevelsList : StaticSettingsAsset<LevelsList>
{
    public const string CurrentLevelIndexKey = "CurrentLevelIndex";

    public const string LevelsWonKey = "LevelsWon";

    /// <summary>
    /// The levels in play order. An entry whose template is gone or broken reads as empty, so the
    /// other levels stay playable and the authoring checks report it. Editor tooltip: "Игровые уровни".
    /// </summary>
    [MayBeMissing]
    public List<ObjectTemplate?> levels = [];

#pragma warning disable IDE1006 // The game's names for these.
    /// <summary>The stored index, read afresh each time; writes are clamped to the list (lower bound first).</summary>
    public int currentLevelIndex
    {
        get => Preferences.GetInt(CurrentLevelIndexKey, 0);
        set
        {
            int clamped = value < 0 ? 0 : value > levels.Count - 1 ? levels.Count - 1 : value;
            Preferences.SetInt(CurrentLevelIndexKey, clamped);
        }
    }

    /// <summary>Victories so far, over every level and every repeat of the last one.</summary>
    public int levelsWon
    {
        get => Preferences.GetInt(LevelsWonKey, 0);
        set => Preferences.SetInt(LevelsWonKey, value < 0 ? 0 : value);
    }

    /// <summary>
    /// The number the player sees: one more than the levels won. Saves from before the count
    /// was kept, and a level chosen by number, never show less than the current level's place.
    /// </summary>
    public int displayedLevelNumber => Math.Max(levelsWon, currentLevelIndex) + 1;

    /// <summary>Records a victory on the current level: one more won, and the next level (or the last again).</summary>
    public void CompleteCurrentLevel()
    {
        levelsWon = displayedLevelNumber;
        currentLevelIndex = currentLevelIndex + 1;
    }

    /// <summary>The current template; an index outside the list (shortened, or a damaged save) is repaired to the first level.</summary>
    public ObjectTemplate? currentLevel
    {
        get
        {
            if (currentLevelIndex >= levels.Count || currentLevelIndex < 0)
            {
                currentLevelIndex = 0;
            }

            int index = currentLevelIndex;
            return index >= 0 && index < levels.Count ? levels[index] : null;
        }
    }
#pragma warning restore IDE1006

    /// <summary>Selects the first level of that name; a name no level has selects the first level.</summary>
    public void SetCurrentLevel(string levelName) =>
        currentLevelIndex = levels.FindIndex(t => t is not null && string.Equals(t.Name, levelName, StringComparison.Ordinal));

    /// <summary>Logs every authoring error of the list; always returns true.</summary>
    public bool CheckAsserts()
    {
        foreach (var problem in Problems())
        {
            Log.Error(problem);
        }

        return true;
    }

    /// <summary>The authoring errors, in the order they are checked.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (levels.Count == 0)
        {
            problems.Add("Не указан ни один уровень в " + Name);
        }

        if (levels.Exists(t => t is null))
        {
            problems.Add("Не указан один из уровней в " + Name);
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var template in levels)
        {
            if (template is not null && !seen.Add(template.Name))
            {
                problems.Add("Повторяющиеся уровни в " + Name);
                break;
            }
        }

        return problems;
    }

    /// <summary>Deletes every saved value; while the game runs, loads the active scene again.</summary>
    public void ResetAllGameProgress()
    {
        var world = World.Current;
        world.Preferences.DeleteAll();
        if (world.IsPlaying)
        {
            world.Scenes.LoadScene(world.Scenes.ActiveSceneName);
        }
    }
}
