using Engine.Core;

namespace FortuneLane;

/// <summary>Chooses the level the next game scene builds (1 is the first), as a tool would.</summary>
internal static class LevelSelection
{
    public static bool Select(World world, int levelNumber, out string? problem)
    {
        problem = null;
        world.MakeCurrent();
        var list = LevelsList.Instance;
        if (list is null)
        {
            problem = "The settings asset Settings/LevelsList is missing or damaged; see the log.";
            return false;
        }

        if (levelNumber < 1 || levelNumber > list.levels.Count)
        {
            problem = $"There are {list.levels.Count} levels; --level takes 1 to {list.levels.Count}.";
            return false;
        }

        list.currentLevelIndex = levelNumber - 1;
        world.Preferences.Flush();
        return true;
    }
}
