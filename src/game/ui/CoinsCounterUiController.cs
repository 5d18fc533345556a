using Engine.Core;
using Engine.UI;
using Trellis.Systems.Resources;

/// <summary>Shows the persisted coins on a progress bar widget whose display renders the count, and follows their changes.</summary>
public sealed class CoinsCounterUiController : SceneComponent
{
    public ProgressBar? progressor;

    protected override void OnBeforeFirstFrame()
    {
        var resources = ResourcesSystem.Required;
        progressor?.SetValueImmediate(resources.GetResourceCount<Coins>());
        resources.SubscribeResourceChange<Coins>(OnCoinsChanged);
    }

    protected override void OnDestroyed() => ResourcesSystem.Instance?.UnsubscribeResourceChange<Coins>(OnCoinsChanged);

    private void OnCoinsChanged(int amount) => progressor?.SetValue(amount, animate: true);
}
