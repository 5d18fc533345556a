using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// What lies behind the scene: a sky fading from <see cref="skyTop"/> at the top of the screen
/// to the fog's colour at the horizon, and a flat ground (or water) that reaches out into the
/// fog under everything, at <see cref="groundHeight"/>.
/// </summary>
public sealed class Backdrop : SceneComponent
{
    public Color skyTop = new(0.3f, 0.55f, 0.9f);

    public bool ground = true;

    public Color groundColor = new(0.45f, 0.7f, 0.4f);

    public float groundHeight = -0.6f;
}
