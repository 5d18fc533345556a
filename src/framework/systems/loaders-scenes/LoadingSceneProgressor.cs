using Trellis.Miscellaneous;

namespace Trellis.Systems.LoadersScenes;

/// <summary>Holds the loading progress, always within [0, 1], and tells its listeners of every write.</summary>
public sealed class LoadingSceneProgressor : Singleton<LoadingSceneProgressor>
{
    private float progress;

    /// <summary>Called with the new value on every write, also an unchanged one.</summary>
    public Action<float>? OnProgressChanged;

    private float Progress
    {
        get => progress;
        set
        {
            progress = Math.Clamp(value, 0f, 1f);
            OnProgressChanged?.Invoke(progress);
        }
    }

    public override void Initialize() => Progress = 0f;

    public void AddProgress(float value) => Progress = progress + value;

    public void SetProgress(float value) => Progress = value;

    public float GetProgress() => progress;

    protected override void OnDestroyed()
    {
        OnProgressChanged = null;
        base.OnDestroyed();
    }
}
