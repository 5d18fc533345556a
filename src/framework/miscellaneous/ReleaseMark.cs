using Engine.Core;

namespace Trellis.Miscellaneous;

/// <summary>Marks a scene object for the designers; it does nothing.</summary>
[ExecutionOrder(-100000)]
public sealed class ReleaseMark : SceneComponent
{
}
