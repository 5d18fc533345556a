using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Scenes;
using Trellis.Miscellaneous;

namespace Trellis.Systems.LoadersScenes;

/// <summary>In the loading scene: after a short delay, loads the initialization scene on top of it.</summary>
public sealed class InitializationSceneLoader : SceneComponent
{
    /// <summary>
    /// Seconds of game time. Editor tooltip: "Задержка, после которой начнется загрузка сцены
    /// инициализации Trellis".
    /// </summary>
    public float delay = 0.25f;

#pragma warning disable IDE1006 // The framework's name for it.
    private static ScenesSettings settings => ScenesSettings.Required;
#pragma warning restore IDE1006

    protected override void OnCreated() => StartRoutine(LoadInitializationScene(), nameof(LoadInitializationScene));

    private IEnumerator LoadInitializationScene()
    {
        yield return new WaitForSeconds(delay);
        World.Scenes.LoadSceneAsync(settings.InitializationScene, LoadSceneMode.Additive);
    }
}
