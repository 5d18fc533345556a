using Engine.Core;
using Engine.Scenes;

namespace Trellis.Miscellaneous;

/// <summary>
/// On every game scene: when the game was not started through the start-up road (the scene
/// was opened directly), switches the scene off and forwards to the initialization scene,
/// optionally asking to come back here afterwards.
/// </summary>
[ExecutionOrder(-150000)]
public sealed class PlayModeController : SceneComponent
{
    private static readonly WorldLocal<bool> Forwarding = new();
    private static readonly WorldLocal<string?> BackTo = new();

    /// <summary>
    /// After a forwarded start, return to this scene instead of the first scene. Editor tooltip:
    /// "Требуется ли переходить после инициализации сразу на текущую сцену".
    /// </summary>
    public bool GetBackHere;

    /// <summary>A forwarding is under way.</summary>
    public static bool IsForwardingToInitialization
    {
        get => Forwarding.Value;
        private set => Forwarding.Value = value;
    }

    /// <summary>The scene to return to.</summary>
    public static string? GetBackToSceneName
    {
        get => BackTo.Value;
        set => BackTo.Value = value;
    }

#pragma warning disable IDE1006 // The framework's names for these.
    private static ScenesSettings settings => ScenesSettings.Required;

    private static SceneField InitializationScene => settings.InitializationScene;
#pragma warning restore IDE1006

    /// <summary>Ends the forwarding (called by the start point that picks it up).</summary>
    public static void FinalizeForwarding()
    {
        IsForwardingToInitialization = false;
        GetBackToSceneName = null;
    }

    protected override void OnCreated()
    {
        if (GameStartPoint.IsInitialized)
        {
            return;
        }

        var initializationScene = InitializationScene;
        IsForwardingToInitialization = true;
        if (GetBackHere)
        {
            GetBackToSceneName = World.Scenes.ActiveSceneName;
        }

        // This hook runs before every other of the scene, so none of them runs before the
        // scene is replaced.
        foreach (var obj in World.FindAllActiveObjects())
        {
            obj.SetActive(false);
        }

        World.Scenes.LoadScene(initializationScene, LoadSceneMode.Single);
    }
}
