using Engine.Core;

namespace FortuneLane;

/// <summary>The command line's --level: the level the next game scene builds (1 is the first).</summary>
internal static class LevelSelection
{
    /// <summary>
    /// Chooses the level; a number past the list (with the generator off: past it, the generated
    /// level of that number is chosen) is a usage error, a missing list or a failed save a failed run.
    /// </summary>
    public static void Select(World world, int levelNumber)
    {
        switch (LevelChoice.Choose(world, levelNumber))
        {
            case LevelChoiceOutcome.NoLevelList:
                throw new RunFailedException("The settings asset Settings/LevelsList is missing or damaged; see the log.");
            case LevelChoiceOutcome.NoSuchLevel:
                int count = LevelChoice.Count(world);
                throw new UsageException($"There are {count} levels; --level takes 1 to {count}.");
            case LevelChoiceOutcome.NotSaved:
                throw new RunFailedException($"The chosen level could not be saved to {world.Preferences.FilePath}; see the log.");
        }
    }

    /// <summary>The next game scene plays the daily challenge of <paramref name="day"/> (made now); without a generator in the data, a failed run.</summary>
    public static void SelectDaily(World world, DateOnly day)
    {
        world.MakeCurrent();
        if (LevelsList.Instance is null || !GeneratedLevels.Current.PlayDaily(day))
        {
            throw new RunFailedException($"The daily challenge needs the level list and {GeneratorSettings.AssetPathOfClass}; see the log.");
        }
    }
}
