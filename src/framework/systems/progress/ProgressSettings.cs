using Trellis.Miscellaneous;

namespace Trellis.Systems.Progress;

/// <summary>How XP and progress levels work, and which features each level unlocks.</summary>
public sealed class ProgressSettings : TrellisSystemSettings<ProgressSettings>
{
    public bool UseXP;

    /// <summary>Writing XP runs the level-up check.</summary>
    public bool OpenLevelsWithXP;

    /// <summary>A level-up takes its requirement off XP (per-level requirements) or keeps XP (cumulative totals).</summary>
    public bool ClearXPAfterEachLevel;

    public List<ProgressLevelSetting> levelSettings = [];

    public List<GameFeatureSetting> featureSettings = [];

    protected override bool ValidateAll =>
        valueChanged && ValidateStringsBase(featureSettings, f => f.Name) && ValidateDuplicateBase(featureSettings, f => f.Name);

    /// <summary>The first feature whose name hashes to the type's value, or none after an error line.</summary>
    public GameFeatureSetting? GetFeatureSetting(GameFeatureType type) =>
        NamedElements.Find(featureSettings, static f => f.Name, type, static t => $"ProgressSettings - Не найдена фича типа {t}!");
}
