using Engine.Assets;

namespace Trellis.Miscellaneous;

/// <summary>A scene picked by the designers, loaded by its name.</summary>
[Serializable]
public sealed class SceneField
{
    /// <summary>Used by the scene editor to fill the name; not read at run time.</summary>
#pragma warning disable CS0649 // Set by the data loader.
    [Serialized]
    private string? sceneAsset;
#pragma warning restore CS0649

    [Serialized]
    private string sceneName = string.Empty;

    public SceneField()
    {
    }

    public SceneField(string sceneName) => this.sceneName = sceneName;

    public string SceneName => sceneName;

    /// <summary>The editor's reference to the scene asset.</summary>
    public string? SceneAsset => sceneAsset;

    public static implicit operator string(SceneField field) => field.sceneName;

    public override string ToString() => sceneName;
}
