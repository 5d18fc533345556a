using Engine.UI.Flow;

namespace Trellis.Systems.GlobalEvents;

/// <summary>
/// Lets every node of the UI flow graphs follow its global-event outputs: the first time a
/// node is activated it subscribes a handler to all event types, and on a raise that handler
/// follows the node's first connected output whose trigger is <see cref="UIConnectionTrigger.GlobalEvent"/>
/// with the raised type — while its graph runs and the node is the active one, so a node
/// activated several times handles one raise once.
/// </summary>
internal sealed class GlobalEventFlowBridge
{
    private readonly GlobalEventsSystem events;
    private readonly HashSet<UIFlowNode> subscribed = new(ReferenceEqualityComparer.Instance);

    public GlobalEventFlowBridge(GlobalEventsSystem events) => this.events = events;

    public void Install() => UIFlowEvents.NodeActivated += OnNodeActivated;

    public void Uninstall() => UIFlowEvents.NodeActivated -= OnNodeActivated;

    private void OnNodeActivated(UIFlowNode node)
    {
        if (!subscribed.Add(node))
        {
            return;
        }

        events.SubscribeToAll(type =>
        {
            if (node.IsAlive && node.Graph is { IsRunning: true } && node.IsActiveNode)
            {
                node.FollowGlobalEvent((int)type);
            }
        });
    }
}
