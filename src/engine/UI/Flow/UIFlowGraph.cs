using Engine.Core;

namespace Engine.UI.Flow;

/// <summary>
/// A UI flow: nodes on the objects below it, one of them active at a time, moved between by
/// their connections (button clicks, game events, time delays, and the global events of the
/// framework). It starts at <see cref="startNode"/> before its first frame.
/// </summary>
public sealed class UIFlowGraph : SceneComponent
{
    private readonly List<UIFlowNode> nodes = [];
    private int transitions;

    public UIFlowNode? startNode;

    public UIFlowNode? ActiveNode { get; private set; }

    public bool IsRunning { get; private set; }

    /// <summary>How many times the active node has changed since the graph was created.</summary>
    public int Transitions => transitions;

    /// <summary>Makes <paramref name="node"/> the active node: the current one exits, the new one enters.</summary>
    public void SetActiveNode(UIFlowNode? node)
    {
        if (node is null || !node.IsAlive || ReferenceEquals(node, ActiveNode) || !IsRunning)
        {
            return;
        }

        var previous = ActiveNode;
        ActiveNode = node;
        transitions++;
        if (previous is not null && previous.IsAlive)
        {
            Guard(previous, static n => n.OnNodeExit());
        }

        Guard(node, static n => n.OnNodeEnter());
        if (ReferenceEquals(ActiveNode, node))
        {
            Guard(node, static n => UIFlowEvents.RaiseActivated(n));
        }
    }

    /// <summary>Sends a named game event to the active node.</summary>
    public void SendGameEvent(string name) =>
        ActiveNode?.Follow(UIConnectionTrigger.GameEvent, c => string.Equals(c.gameEvent, name, StringComparison.Ordinal));

    protected internal override void OnBeforeFirstFrame()
    {
        nodes.Clear();
        GameObject.GetComponentsInChildren(nodes, includeInactive: true);
        IsRunning = true;
        foreach (var node in nodes)
        {
            Guard(node, static n => n.OnGraphStarted());
        }

        SetActiveNode(startNode);
    }

    protected internal override void OnDestroyed()
    {
        IsRunning = false;
        foreach (var node in nodes)
        {
            if (node.IsAlive)
            {
                Guard(node, static n => n.OnGraphStopped());
            }
        }
    }

    private void Guard(UIFlowNode node, Action<UIFlowNode> step)
    {
        try
        {
            step(node);
        }
        catch (Exception e)
        {
            World.ReportException(e, node, "a UI flow step");
        }
    }
}
