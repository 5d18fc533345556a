using Engine.Core;

namespace Engine.UI.Flow;

/// <summary>Lets other layers add behaviour to every flow node: each activation of a node is announced here.</summary>
public static class UIFlowEvents
{
    private static readonly WorldLocal<Action<UIFlowNode>?> Activated = new();

    /// <summary>Called with each node the graph enters, after the node's own enter step.</summary>
#pragma warning disable CA1003 // A plain callback list, like the rest of the engine's.
    public static event Action<UIFlowNode>? NodeActivated
#pragma warning restore CA1003
    {
        add => Activated.Value += value;
        remove => Activated.Value -= value;
    }

    internal static void RaiseActivated(UIFlowNode node) => Activated.Value?.Invoke(node);
}
