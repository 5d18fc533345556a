using Engine.Core;

namespace Trellis.Systems.Settings;

/// <summary>An abstract scene component with a static instance, for projects that provide settings from a scene.</summary>
public abstract class SettingsProvider : SceneComponent
{
    private static readonly WorldLocal<SettingsProvider?> Stored = new();

#pragma warning disable IDE1006 // The framework's public name.
    public static SettingsProvider? instance => Liveness.IsPresent(Stored.Value) ? Stored.Value : null;
#pragma warning restore IDE1006

    protected override void OnCreated()
    {
        if (instance is null)
        {
            Stored.Value = this;
        }
        else
        {
            // A later copy keeps its object across scene loads and leaves the registration alone.
            GameObject.DontDestroyOnLoad();
        }
    }
}
