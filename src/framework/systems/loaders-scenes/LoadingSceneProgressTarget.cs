using Engine.Core;
using Engine.Threading;
using Engine.Tweening;
using Engine.UI;

namespace Trellis.Systems.LoadersScenes;

/// <summary>The loading display: keeps the last progress value and fades itself out when it reaches 1.</summary>
public sealed class LoadingSceneProgressTarget : SceneComponent
{
    /// <summary>Seconds of the fade-out at the end.</summary>
    public float durationFade = 0.25f;

    private UIGroup? canvasGroup;

    /// <summary>The last value received.</summary>
    public float Progress { get; private set; }

    internal void SetProgress(float value)
    {
        Progress = value;
        if (value == 1f)
        {
            FadeOut().Forget("The loading display's fade-out");
        }
    }

    protected override void OnCreated()
    {
        canvasGroup = GetComponent<UIGroup>();
        Progress = 0f;
    }

    private async Task FadeOut()
    {
        var group = canvasGroup;
        if (group is not null)
        {
            Tweens.Of(World).Sequence().Append(Tweens.Of(World).To(() => group.alpha, a => group.alpha = a, 0f, durationFade).SetTarget(group));
        }

        await MainThread.DelayRealtime(durationFade);
        if (group is not null && group.IsAlive)
        {
            group.GameObject.SetActive(false);
        }
    }
}
