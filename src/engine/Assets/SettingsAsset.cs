using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// Designers' settings, stored as a JSON file under <c>assets/</c> and shared by everyone who
/// loads the same path. The asset store owns it; once the store lets it go it is absent.
/// </summary>
public abstract class SettingsAsset : ILiveObject
{
    /// <summary>The path it was loaded from ("Settings/ScenesSettings").</summary>
    public string AssetPath { get; internal set; } = string.Empty;

    /// <summary>The asset's name: the last part of its path.</summary>
    public string Name { get; set; } = string.Empty;

    public bool IsAlive { get; internal set; } = true;

    /// <summary>Called once the loader has set every field from the file.</summary>
    protected internal virtual void OnLoaded()
    {
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
