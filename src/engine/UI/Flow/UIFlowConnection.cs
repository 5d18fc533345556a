namespace Engine.UI.Flow;

/// <summary>An output of a flow node: when its trigger fires, the graph moves to <see cref="target"/>.</summary>
[Serializable]
public sealed class UIFlowConnection
{
    public UIConnectionTrigger trigger;

    public UIFlowNode? target;

    /// <summary>For the button triggers.</summary>
    public UIButton? button;

    /// <summary>For <see cref="UIConnectionTrigger.GameEvent"/>: the event's name.</summary>
    public string gameEvent = string.Empty;

    /// <summary>For <see cref="UIConnectionTrigger.TimeDelay"/>: seconds of real time after entering the node.</summary>
    public float delay;

#pragma warning disable IDE1006, CA1707 // The designers' name for it.
    /// <summary>For <see cref="UIConnectionTrigger.GlobalEvent"/>: the value of the event type.</summary>
    public int GlobalEvent;
#pragma warning restore IDE1006, CA1707

    public bool IsConnected => target is not null && target.IsAlive;
}
