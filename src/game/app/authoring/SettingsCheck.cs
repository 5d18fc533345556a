using Engine.Assets;
using Engine.Core;
using Trellis.Miscellaneous;
using Trellis.Systems.Progress;

/// <summary>
/// Reads every settings asset of the data (each file under Settings/) and every scene the
/// start-up road opens, as the game would. A file that does not read is reported by the asset
/// store itself, naming the file and the field; this adds the numbers that are not finite,
/// the scenes that are missing or bad, and the own checks of the level list and the shop.
/// </summary>
public static class SettingsCheck
{
    /// <summary>The problem lines: the shop's as it words them, the others as <see cref="LevelProblem"/>s.</summary>
    public static List<string> Check(World world)
    {
        var problems = new List<string>();
        var root = world.Assets.Root;
        if (root is null)
        {
            return problems;
        }

        var folder = Path.Combine(root, "Settings");
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories) : [];
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var assetPath = Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace(Path.DirectorySeparatorChar, '/');
            if (world.Assets.LoadSettings(assetPath) is { } asset)
            {
                foreach (var field in FiniteNumbers.InFields(asset))
                {
                    problems.Add(new LevelProblem(world.Assets.DisplayPath(assetPath), string.Empty, $"{field}: not a finite number").ToString());
                }
            }
        }

        CheckScenes(world, problems);

        // The list's own checks log their lines, worded as the game has always worded them;
        // beside them, a line for each entry at fault, naming the level.
        LevelsList.Instance?.CheckAsserts();
        problems.AddRange(LevelListCheck.Problems(world));
        problems.AddRange(ShopSettings.Instance?.Problems(ProgressSettings.Instance) ?? []);
        problems.AddRange(GeneratorSettings.Instance?.Problems(path => world.Assets.IsValidAssetPath(path) && world.Assets.LoadTemplate(path) is not null) ?? []);
        return problems;
    }

    private static void CheckScenes(World world, List<string> problems)
    {
        var scenes = ScenesSettings.Instance;
        if (scenes is null)
        {
            problems.Add(new LevelProblem(world.Assets.DisplayPath(ScenesSettings.AssetPathOfClass), string.Empty, "missing: the game has no scenes to start with").ToString());
            return;
        }

        foreach (var (field, scene) in new[] { ("LoadingScene", scenes.LoadingScene), ("InitializationScene", scenes.InitializationScene), ("FirstScene", scenes.FirstScene) })
        {
            var where = world.Assets.DisplayPath(ScenesSettings.AssetPathOfClass);
            if (string.IsNullOrEmpty(scene.SceneName))
            {
                problems.Add(new LevelProblem(where, field, "names no scene").ToString());
                continue;
            }

            try
            {
                world.Assets.ReadScene(scene.SceneName);
            }
            catch (AssetDataException e)
            {
                problems.Add(new LevelProblem(where, field, e.Message).ToString());
            }
        }
    }
}
