using Engine.UI.Flow;

namespace Trellis.Systems.GlobalEvents;

/// <summary>A flow node that raises a global event when the flow enters it, then goes on along its first output.</summary>
public sealed class GlobalEventNode : UIFlowNode
{
#pragma warning disable CA1720 // The designers' name for it.
    public GlobalEventType GlobalEventType = GlobalEventType.None;
#pragma warning restore CA1720

    protected override void OnNodeEnter()
    {
        if (GlobalEventType != GlobalEventType.None)
        {
            GlobalEventsSystem.Instance?.Invoke(GlobalEventType);
        }

        FollowFirst();
    }
}
