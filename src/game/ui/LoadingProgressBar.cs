using Engine.Core;
using Engine.UI;
using Trellis.Systems.LoadersScenes;

/// <summary>Shows the loading display's progress on a progress bar.</summary>
public sealed class LoadingProgressBar : SceneComponent
{
    public LoadingSceneProgressTarget? target;

    public ProgressBar? bar;

    protected override void OnFrame()
    {
        if (target is not null && bar is not null && bar.Value != target.Progress)
        {
            bar.SetValue(target.Progress, animate: true);
        }
    }
}
