using Engine.Assets;

namespace Trellis.Systems.Levels;

/// <summary>One level of a level progression.</summary>
public abstract class LevelConfiguration : SettingsAsset
{
    public string Description = string.Empty;
}
