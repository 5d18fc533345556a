using Engine.Core;

/// <summary>How choosing a level came out.</summary>
public enum LevelChoiceOutcome
{
    Chosen,

    /// <summary>The level list (Settings/LevelsList) is missing or cannot be read.</summary>
    NoLevelList,

    /// <summary>The list has no level of that number.</summary>
    NoSuchLevel,

    /// <summary>The level is current but could not be saved to the data folder.</summary>
    NotSaved,
}

/// <summary>
/// The one way to choose the level the next game scene builds, for every driver (the window's
/// --level, simulate, the designers' tools, tests, benchmarks): the level becomes the current
/// one and is saved, as the victory panel's Next leaves it.
/// </summary>
public static class LevelChoice
{
    /// <summary>
    /// Makes level <paramref name="levelNumber"/> (1 is the first) current and saves it. With the
    /// generator on, a number past the list is the generated level of that number: the count of
    /// wins, which says which level comes after the list, is set one short of it (and for the
    /// list's last level, so that it is the one played).
    /// </summary>
    public static LevelChoiceOutcome Choose(World world, int levelNumber)
    {
        world.MakeCurrent();
        if (LevelsList.Instance is not { } list)
        {
            return LevelChoiceOutcome.NoLevelList;
        }

        bool generated = GeneratedLevels.Enabled;
        if (levelNumber < 1 || (levelNumber > list.levels.Count && !generated) || list.levels.Count == 0)
        {
            return LevelChoiceOutcome.NoSuchLevel;
        }

        list.currentLevelIndex = levelNumber - 1;
        if (generated && (levelNumber > list.levels.Count || (levelNumber == list.levels.Count && list.levelsWon >= levelNumber)))
        {
            list.levelsWon = levelNumber - 1;
        }

        return world.Preferences.Flush() || !world.Preferences.Persistent ? LevelChoiceOutcome.Chosen : LevelChoiceOutcome.NotSaved;
    }

    /// <summary>The levels the world's list holds (0 without a list).</summary>
    public static int Count(World world)
    {
        world.MakeCurrent();
        return LevelsList.Instance?.levels.Count ?? 0;
    }
}
