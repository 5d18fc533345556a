using Engine.Core;

namespace Engine.UI.Flow;

/// <summary>
/// A node of a UI flow graph, on an object below the graph. The graph enters one node at a
/// time; a node's outputs take it to other nodes when their triggers fire.
/// </summary>
public abstract class UIFlowNode : SceneComponent
{
    public List<UIFlowConnection> outputs = [];

    private UIFlowGraph? graph;

    /// <summary>The graph this node belongs to (the nearest one up the hierarchy).</summary>
    public UIFlowGraph? Graph => graph is not null && graph.IsAlive ? graph : graph = GetComponentInParentIncludingInactive();

    /// <summary>True while this is the graph's active node.</summary>
    public bool IsActiveNode => Graph is { } g && ReferenceEquals(g.ActiveNode, this);

    /// <summary>Moves the graph along the first connected output with this trigger (and matching extra test).</summary>
    public bool Follow(UIConnectionTrigger trigger, Func<UIFlowConnection, bool>? matches = null) =>
        FollowWhere(trigger, matches, static (c, m) => m is null || m(c));

    /// <summary>Moves the graph along the first connected global-event output for event <paramref name="globalEvent"/>.</summary>
    public bool FollowGlobalEvent(int globalEvent) =>
        FollowWhere(UIConnectionTrigger.GlobalEvent, globalEvent, static (c, value) => c.GlobalEvent == value);

    // The one walk over the outputs; the test takes its value as an argument, so a caller
    // that raises events during play captures nothing.
    private bool FollowWhere<TValue>(UIConnectionTrigger trigger, TValue value, Func<UIFlowConnection, TValue, bool> matches)
    {
        foreach (var output in outputs)
        {
            if (output.trigger == trigger && output.IsConnected && matches(output, value))
            {
                Graph?.SetActiveNode(output.target);
                return true;
            }
        }

        return false;
    }

    /// <summary>Moves the graph along the first connected output, whatever its trigger.</summary>
    public bool FollowFirst()
    {
        foreach (var output in outputs)
        {
            if (output.IsConnected)
            {
                Graph?.SetActiveNode(output.target);
                return true;
            }
        }

        return false;
    }

    /// <summary>The graph made this node active.</summary>
    protected internal virtual void OnNodeEnter()
    {
    }

    /// <summary>The graph moved on from this node.</summary>
    protected internal virtual void OnNodeExit()
    {
    }

    /// <summary>The graph started running (portals start listening here).</summary>
    protected internal virtual void OnGraphStarted()
    {
    }

    /// <summary>The graph stopped running.</summary>
    protected internal virtual void OnGraphStopped()
    {
    }

    /// <summary>Announces the node's end; a node that overrides this calls it too.</summary>
    protected internal override void OnDestroyed() => UIFlowEvents.RaiseDestroyed(this);

    private UIFlowGraph? GetComponentInParentIncludingInactive()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<UIFlowGraph>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
