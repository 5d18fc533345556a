namespace Engine.Scenes;

/// <summary>
/// The handle of an asynchronous scene load. The scene is read in the background up to a
/// progress of 0.9; while <see cref="AllowSceneActivation"/> is false it stays there, and
/// once allowed the scene becomes active at the end of a frame and progress reaches 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>True when the scene could not be read; the error was logged.</summary>
    public bool Failed { get; internal set; }

    /// <summary>The scene once it is active.</summary>
    public Scene? Scene { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal Task<Assets.SceneBlueprint>? Reading { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
