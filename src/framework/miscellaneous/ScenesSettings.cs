using Engine.Scenes;

namespace Trellis.Miscellaneous;

/// <summary>The three scenes of the start-up road and how the first game scene is loaded.</summary>
public sealed class ScenesSettings : StaticSettingsAsset<ScenesSettings>
{
    /// <summary>The scene the game starts in; no code loads it through this field.</summary>
    public SceneField LoadingScene = new();

    /// <summary>Loaded by the loading scene's loader, and by a game scene that forwards to start-up.</summary>
    public SceneField InitializationScene = new();

    /// <summary>The first game scene, loaded by the start point.</summary>
    public SceneField FirstScene = new();

    /// <summary>Editor tooltip: "Нужно ли сразу загружать следующую сцену".</summary>
    public bool autoStartLoading = true;

    /// <summary>Editor tooltip: "Режим загрузки первой сцены".</summary>
    public LoadSceneMode loadFirstSceneMode = LoadSceneMode.Single;
}
