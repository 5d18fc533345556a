using Engine.Core;
using Engine.Scenes;

namespace Trellis.Miscellaneous;

/// <summary>
/// The end of the start-up road, in the initialization scene: records where a forwarded
/// start should return to, starts the held load of the first game scene, and releases it
/// when the initialization sequence asks.
/// </summary>
public sealed class GameStartPoint : SceneComponent
{
    private static readonly WorldLocal<bool> Initialized = new();

    private string? goToSceneName;

    /// <summary>True once any start point has been created; never reset.</summary>
    public static bool IsInitialized
    {
        get => Initialized.Value;
        private set => Initialized.Value = value;
    }

    /// <summary>The held load of the first scene; absent until it starts.</summary>
    public SceneLoadOperation? LoadingSceneOperation { get; private set; }

    /// <summary>The progress of <see cref="LoadingSceneOperation"/>, or 0 while there is none.</summary>
    public float ProgressLoading => LoadingSceneOperation?.Progress ?? 0f;

    /// <summary>The scene to return to after a forwarded start.</summary>
    internal string? GoToSceneName => goToSceneName;

#pragma warning disable IDE1006 // The framework's names for these.
    private static ScenesSettings settings => ScenesSettings.Required;

    private static SceneField FirstScene => settings.FirstScene;

    private static bool autoStartLoading => settings.autoStartLoading;

    private static LoadSceneMode loadFirstSceneMode => settings.loadFirstSceneMode;
#pragma warning restore IDE1006

    /// <summary>Lets the held first scene become active; does nothing while there is none.</summary>
    public void StartScene()
    {
        if (LoadingSceneOperation is not null)
        {
            LoadingSceneOperation.AllowSceneActivation = true;
        }
    }

    protected override void OnCreated()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        if (PlayModeController.IsForwardingToInitialization)
        {
            goToSceneName = PlayModeController.GetBackToSceneName;
            PlayModeController.FinalizeForwarding();
        }
    }

    protected override void OnBeforeFirstFrame()
    {
        if (!string.IsNullOrEmpty(goToSceneName))
        {
            World.Scenes.LoadSceneAsync(goToSceneName, LoadSceneMode.Single);
            goToSceneName = null;
            return;
        }

        if (autoStartLoading)
        {
            var operation = World.Scenes.LoadSceneAsync(FirstScene, loadFirstSceneMode);
            operation.AllowSceneActivation = false;
            LoadingSceneOperation = operation;
        }
    }
}
