namespace Trellis.Systems.Progress;

/// <summary>The XP needed to go from the progress level of this entry's index to the next.</summary>
[Serializable]
public sealed class ProgressLevelSetting
{
    public int XpRequired;
}

/// <summary>A feature unlocked from a progress level on.</summary>
[Serializable]
public sealed class GameFeatureSetting
{
    public string Name = string.Empty;

    public string Description = string.Empty;

    public int ProgressLevelRequired;
}
