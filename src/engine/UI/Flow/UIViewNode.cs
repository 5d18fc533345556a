using System.Collections;
using Engine.Routines;

namespace Engine.UI.Flow;

/// <summary>
/// A screen of the flow: entering it shows its views and hides others; while it is active,
/// its button and time-delay outputs listen.
/// </summary>
public sealed class UIViewNode : UIFlowNode
{
    /// <summary>Objects switched on when the node is entered.</summary>
    public List<Core.SceneObject> show = [];

    /// <summary>Objects switched off when the node is entered.</summary>
    public List<Core.SceneObject> hide = [];

    private readonly List<(UIButton Button, Action Handler)> listening = [];

    protected internal override void OnNodeEnter()
    {
        foreach (var obj in hide)
        {
            obj.SetActive(false);
        }

        foreach (var obj in show)
        {
            obj.SetActive(true);
        }

        foreach (var output in outputs)
        {
            if (output.trigger is UIConnectionTrigger.ButtonClick or UIConnectionTrigger.ButtonDoubleClick or UIConnectionTrigger.ButtonLongClick
                && output.button is { } button && output.IsConnected)
            {
                var target = output.target;
                Action handler = () =>
                {
                    if (IsActiveNode)
                    {
                        Graph?.SetActiveNode(target);
                    }
                };
                button.Clicked += handler;
                listening.Add((button, handler));
            }
            else if (output.trigger == UIConnectionTrigger.TimeDelay && output.IsConnected)
            {
                StartRoutine(AfterDelay(output), nameof(AfterDelay));
            }
        }
    }

    protected internal override void OnNodeExit()
    {
        foreach (var (button, handler) in listening)
        {
            button.Clicked -= handler;
        }

        listening.Clear();
        StopAllRoutines();
    }

    private IEnumerator AfterDelay(UIFlowConnection output)
    {
        yield return new WaitForSecondsRealtime(output.delay);
        if (IsActiveNode)
        {
            Graph?.SetActiveNode(output.target);
        }
    }
}
