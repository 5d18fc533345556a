/// <summary>
/// What making a generated level needs from the designers' data: the folder its check runs
/// read, the generator's settings, the rules of check-levels, and how many levels are shipped.
/// </summary>
public sealed record GenerationData(string AssetRoot, GeneratorSettings Settings, AuthoringSettings Rules, int ShippedLevels, PropFacts? Facts)
{
    /// <summary>The data of the current world; none when it has no asset folder, no level list or no generator settings.</summary>
    public static GenerationData? OfCurrentWorld()
    {
        var world = Engine.Core.World.CurrentOrNull;
        var root = world?.Assets.Root;
        var list = LevelsList.Instance;
        var settings = GeneratorSettings.Instance;
        return root is null || list is null || settings is null ? null : new GenerationData(root, settings, AuthoringSettings.Current, list.levels.Count, PropFacts.Read(world!, settings.props));
    }

    /// <summary>The data of an asset folder, read in a world of its own (the tools); none as above.</summary>
    public static GenerationData? Read(string assetRoot) => LevelRunSetup.ReadData(assetRoot, _ => OfCurrentWorld());

    /// <summary>What is wrong with the settings for making levels at all; none when they can be used.</summary>
    public string? Problem()
    {
        if (Settings.steps.Count == 0)
        {
            return $"{GeneratorSettings.AssetPathOfClass}: steps is empty";
        }

        if (Settings.mixes.Count == 0)
        {
            return $"{GeneratorSettings.AssetPathOfClass}: mixes is empty";
        }

        if (Settings.maxAttempts < 1)
        {
            return $"{GeneratorSettings.AssetPathOfClass}: maxAttempts must be at least 1";
        }

        if (Facts is null)
        {
            return $"{GeneratorSettings.AssetPathOfClass}: a prop template it names cannot be read";
        }

        return ShippedLevels == 0 ? $"{LevelsList.AssetPathOfClass} holds no levels to fall back on" : null;
    }
}
