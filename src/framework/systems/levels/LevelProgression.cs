using Engine.Assets;

namespace Trellis.Systems.Levels;

/// <summary>An ordered list of levels.</summary>
public abstract class LevelProgression : SettingsAsset
{
    public List<LevelConfiguration> levels = [];
}
