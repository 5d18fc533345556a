using Engine.Core;

namespace Engine.UI.Flow;

/// <summary>Lets other layers add behaviour to every flow node: each activation of a node, and its end, is announced here.</summary>
public static class UIFlowEvents
{
    private static readonly WorldLocal<Action<UIFlowNode>?> Activated = new();
    private static readonly WorldLocal<Action<UIFlowNode>?> Destroyed = new();

    /// <summary>Called with each node the graph enters, after the node's own enter step.</summary>
#pragma warning disable CA1003 // A plain callback list, like the rest of the engine's.
    public static event Action<UIFlowNode>? NodeActivated
#pragma warning restore CA1003
    {
        add => Activated.Value += value;
        remove => Activated.Value -= value;
    }

    /// <summary>Called with each node as it is destroyed (with its scene, say), so whatever was attached to it can let go at once.</summary>
#pragma warning disable CA1003
    public static event Action<UIFlowNode>? NodeDestroyed
#pragma warning restore CA1003
    {
        add => Destroyed.Value += value;
        remove => Destroyed.Value -= value;
    }

    internal static void RaiseActivated(UIFlowNode node) => Activated.Value?.Invoke(node);

    internal static void RaiseDestroyed(UIFlowNode node) => Destroyed.Value?.Invoke(node);
}
