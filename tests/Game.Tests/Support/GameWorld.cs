namespace Game.Tests.Support;

/// <summary>A test world whose data may name the framework's, the game's and this assembly's classes.</summary>
public static class GameWorld
{
    public static TestWorld Create(double frameSeconds = 1.0 / 60.0) =>
        new(frameSeconds, withAssets: true, modules: [.. GameModule.ProgramModules, typeof(GameWorld).Assembly]);

    /// <summary>Writes level templates A, B, C (or the given names) and a LevelsList naming them in order.</summary>
    public static void WriteLevels(this TestWorld world, params string?[] names)
    {
        var entries = new List<string>();
        foreach (var name in names)
        {
            if (name is null)
            {
                entries.Add("null");
                continue;
            }

            var file = "Templates/Levels/" + name + "_" + entries.Count;
            world.WriteAsset(file, $$"""{ "name": "{{name}}" }""");
            entries.Add($"\"{file}\"");
        }

        world.WriteAsset("Settings/LevelsList", $$"""{ "type": "LevelsList", "levels": [ {{string.Join(", ", entries)}} ] }""");
    }
}
