using Engine.Core;
using Engine.UI;
using Trellis.Systems.GlobalEvents;
using Trellis.Systems.Resources;

/// <summary>
/// Shows the persisted coins on a progress bar widget whose display renders the count, and
/// follows their changes. From the finish on it holds the count it shows, so the victory's
/// coins are not shown at once: the victory card counts them up and this counter counts
/// along with it (<see cref="ShowCounted"/>), then takes the stored count again (<see cref="Release"/>).
/// </summary>
public sealed class CoinsCounterUiController : SceneComponent
{
    public ProgressBar? progressor;

    private readonly Action onFinish;
    private GlobalEventsSystem? events;
    private int heldCount;

    public CoinsCounterUiController() => onFinish = Hold;

    /// <summary>Coin changes wait for the victory card's count.</summary>
    public bool IsHeld { get; private set; }

    protected override void OnBeforeFirstFrame()
    {
        var resources = ResourcesSystem.Required;
        progressor?.SetValueImmediate(resources.GetResourceCount<Coins>());
        resources.SubscribeResourceChange<Coins>(OnCoinsChanged);
        events = GlobalEventsSystem.Instance;
        events?.Subscribe(GlobalEventType.Finish, onFinish);
    }

    protected override void OnDestroyed()
    {
        ResourcesSystem.Instance?.UnsubscribeResourceChange<Coins>(OnCoinsChanged);
        events?.Unsubscribe(GlobalEventType.Finish, onFinish);
    }

    /// <summary>Keeps the count shown now until <see cref="Release"/>.</summary>
    public void Hold()
    {
        if (!IsHeld)
        {
            IsHeld = true;
            heldCount = progressor is null ? 0 : (int)MathF.Round(progressor.Value);
        }
    }

    /// <summary>Shows the held count plus the coins counted so far by the victory card.</summary>
    public void ShowCounted(int counted)
    {
        if (IsHeld)
        {
            progressor?.SetValueImmediate(heldCount + counted);
        }
    }

    /// <summary>Follows the stored coins again, from what it shows now.</summary>
    public void Release()
    {
        IsHeld = false;
        if (ResourcesSystem.Instance is { } resources)
        {
            progressor?.SetValue(resources.GetResourceCount<Coins>(), animate: true);
        }
    }

    private void OnCoinsChanged(int amount)
    {
        if (!IsHeld)
        {
            progressor?.SetValue(amount, animate: true);
        }
    }
}
