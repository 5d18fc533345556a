using Engine.UI.Flow;

namespace Trellis.Systems.GlobalEvents;

/// <summary>
/// Lets every node of the UI flow graphs follow its global-event outputs: the first time a
/// node is activated it subscribes a handler to all event types, and on a raise that handler
/// follows the node's first connected output whose trigger is <see cref="UIConnectionTrigger.GlobalEvent"/>
/// with the raised type — while its graph runs and the node is the active one, so a node
/// activated several times handles one raise once. A node's handlers are taken out as it is
/// destroyed (a level's HUD, gone with its scene), so an unloaded level is not kept alive
/// through them until the next one; any whose end went unannounced are swept out when the
/// next node comes.
/// </summary>
internal sealed class GlobalEventFlowBridge
{
    private readonly GlobalEventsSystem events;
    private readonly Dictionary<UIFlowNode, Action[]> subscribed = new(ReferenceEqualityComparer.Instance);
    private readonly List<UIFlowNode> destroyed = [];

    public GlobalEventFlowBridge(GlobalEventsSystem events) => this.events = events;

    public void Install()
    {
        UIFlowEvents.NodeActivated += OnNodeActivated;
        UIFlowEvents.NodeDestroyed += Forget;
    }

    public void Uninstall()
    {
        UIFlowEvents.NodeActivated -= OnNodeActivated;
        UIFlowEvents.NodeDestroyed -= Forget;
    }

    private void OnNodeActivated(UIFlowNode node)
    {
        if (subscribed.ContainsKey(node))
        {
            return;
        }

        ForgetDestroyedNodes();
        var types = GlobalEventsSystem.Types;
        var handlers = new Action[types.Count];
        for (int i = 0; i < handlers.Length; i++)
        {
            var type = types[i];
            handlers[i] = () =>
            {
                if (node.IsAlive && node.Graph is { IsRunning: true } && node.IsActiveNode)
                {
                    node.FollowGlobalEvent((int)type);
                }
            };
            events.Subscribe(type, handlers[i]);
        }

        subscribed[node] = handlers;
    }

    private void ForgetDestroyedNodes()
    {
        foreach (var node in subscribed.Keys)
        {
            if (!node.IsAlive)
            {
                destroyed.Add(node);
            }
        }

        foreach (var node in destroyed)
        {
            Forget(node);
        }

        destroyed.Clear();
    }

    private void Forget(UIFlowNode node)
    {
        if (!subscribed.Remove(node, out var handlers))
        {
            return;
        }

        var types = GlobalEventsSystem.Types;
        for (int i = 0; i < handlers.Length; i++)
        {
            events.Unsubscribe(types[i], handlers[i]);
        }
    }
}
