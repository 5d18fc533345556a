using Engine.Core;

namespace Trellis.Miscellaneous;

/// <summary>Hides a debug-only object from the start: on creation it deactivates its own object.</summary>
[ExecutionOrder(-100000)]
public sealed class DebugMark : SceneComponent
{
    protected override void OnCreated()
    {
        if (World.IsPlaying)
        {
            GameObject.SetActive(false);
        }
    }
}
