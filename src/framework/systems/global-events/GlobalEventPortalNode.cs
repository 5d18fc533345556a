using Engine.UI.Flow;

namespace Trellis.Systems.GlobalEvents;

/// <summary>A flow node that becomes the active node of its graph whenever its global event is raised, then goes on along its first output.</summary>
public sealed class GlobalEventPortalNode : UIFlowNode
{
#pragma warning disable IDE1006, SA1306 // The designers' name for it.
    public GlobalEventType m_globalEventType = GlobalEventType.None;
#pragma warning restore IDE1006, SA1306

    // The type listened to, if any; None is a type like any other, so it cannot mean "not listening".
    private GlobalEventType? subscribedType;

    protected override void OnGraphStarted()
    {
        var events = GlobalEventsSystem.Instance;
        if (events is not null && events.IsInitialized)
        {
            subscribedType = m_globalEventType;
            events.Subscribe(m_globalEventType, OnGlobalEvent);
        }
    }

    protected override void OnGraphStopped() => Unsubscribe();

    protected override void OnDestroyed()
    {
        Unsubscribe();
        base.OnDestroyed();
    }

    protected override void OnNodeEnter() => FollowFirst();

    private void Unsubscribe()
    {
        var events = GlobalEventsSystem.Instance;
        if (events is not null && events.IsInitialized && subscribedType is GlobalEventType type)
        {
            events.Unsubscribe(type, OnGlobalEvent);
            subscribedType = null;
        }
    }

    private void OnGlobalEvent()
    {
        if (IsAlive && Graph is { IsRunning: true } graph)
        {
            graph.SetActiveNode(this);
        }
    }
}
