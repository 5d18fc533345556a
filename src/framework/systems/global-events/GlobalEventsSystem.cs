using Engine.Threading;
using Trellis.Systems.Debugging;

namespace Trellis.Systems.GlobalEvents;

/// <summary>
/// The publish-and-subscribe hub for named moments of play. Each event type has a callback
/// list (a delegate: equal callbacks are the same method on the same object, the same one may
/// stand twice, removal takes the last equal one, a raise runs over the list as it was when
/// the raise began). A cleared entry holds nothing.
/// </summary>
public sealed class GlobalEventsSystem : TrellisSystem<GlobalEventsSystem>
{
    /// <summary>Every entry starts with it, so a raise nobody listens to still has something to call.</summary>
    private static readonly Action EmptyCallback = static () => { };

    private static readonly GlobalEventType[] Members = Enum.GetValues<GlobalEventType>();

    /// <summary>Every event type, in declaration order.</summary>
    internal static IReadOnlyList<GlobalEventType> Types => Members;

#pragma warning disable IDE1006 // The framework's name for the table.
    private readonly Dictionary<GlobalEventType, Action?> _events = [];
#pragma warning restore IDE1006

    private GlobalEventFlowBridge? flowBridge;

    /// <summary>True once the table holds an entry for every event type.</summary>
    public bool IsInitialized => _events.Count == Members.Length;

    /// <summary>Fills the table on a worker thread and completes after the next frame update.</summary>
    public override async Task InitializeAsync()
    {
        await MainThread.SwitchToWorker();
        foreach (var member in Members)
        {
            // A second initialization meets existing keys and fails here.
            _events.Add(member, EmptyCallback);
        }

        await MainThread.NextFrame();
        flowBridge = new GlobalEventFlowBridge(this);
        flowBridge.Install();
        await base.InitializeAsync();
    }

    public void Subscribe(GlobalEventType type, Action? action)
    {
        Trace("GlobalEventsSystem - Subscribe ({0})", type);
        var entry = _events[type];
        _events[type] = entry + action;
    }

    public void Unsubscribe(GlobalEventType type, Action? action)
    {
        Trace("GlobalEventsSystem - Unsubscribe ({0})", type);
        var entry = _events[type];
        _events[type] = entry - action;
    }

    public void Invoke(GlobalEventType type)
    {
        Trace("GlobalEventsSystem - Invoke Global Event ({0})", type);
        _events[type]?.Invoke();
    }

    /// <summary>Subscribes <paramref name="action"/> to every type; it receives the raised type. It cannot be unsubscribed.</summary>
    public void SubscribeToAll(Action<GlobalEventType>? action)
    {
        if (DebugSystem.EnableTrellisMessages)
        {
            DebugSystem.Log("GlobalEventsSystem - Subscribe to all");
        }

        foreach (var member in Members)
        {
            var entry = _events[member];
            _events[member] = entry + (() => action?.Invoke(member));
        }
    }

    public void ClearAllEvents()
    {
        foreach (var member in Members)
        {
            _events[member] = null;
        }
    }

    protected override void OnDestroyed()
    {
        flowBridge?.Uninstall();
        ClearAllEvents();
    }

    private static void Trace(string format, GlobalEventType type)
    {
        if (DebugSystem.EnableTrellisMessages)
        {
            DebugSystem.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, type));
        }
    }
}
