using Engine.Core;

/// <summary>
/// The level list's problems as check-levels words them, one line per entry at fault naming
/// the file, the entry and the level: an empty list, an entry with no template, a template
/// listed twice. A template that does not read is named by the asset store's own line.
/// </summary>
public static class LevelListCheck
{
    public static List<string> Problems(World world)
    {
        var problems = new List<string>();
        var file = world.Assets.DisplayPath(LevelsList.AssetPathOfClass);
        var list = LevelsList.Instance;
        if (list is null)
        {
            if (!File.Exists(world.Assets.FullPath(LevelsList.AssetPathOfClass)))
            {
                problems.Add(new LevelProblem(file, string.Empty, "missing: the game has no levels to play").ToString());
            }

            return problems;
        }

        if (list.levels.Count == 0)
        {
            problems.Add(new LevelProblem(file, "levels", "the list holds no levels").ToString());
        }

        var firstPlace = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < list.levels.Count; i++)
        {
            var entry = $"levels[{i}] (level {i + 1})";
            var template = list.levels[i];
            if (template is null)
            {
                if (world.Assets.WhyAbsent(LevelsList.AssetPathOfClass, $"$.levels[{i}]") is null)
                {
                    problems.Add(new LevelProblem(file, entry, "names no template").ToString());
                }
            }
            else if (firstPlace.TryGetValue(template.AssetPath, out int first))
            {
                problems.Add(new LevelProblem(file, entry, $"the same template as level {first + 1} ({template.AssetPath}); each level is listed once").ToString());
            }
            else
            {
                firstPlace[template.AssetPath] = i;
            }
        }

        return problems;
    }
}
