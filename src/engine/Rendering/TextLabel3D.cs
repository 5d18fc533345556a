using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Text drawn in the world, facing the camera (a sign, a floating number).</summary>
public sealed class TextLabel3D : SceneComponent
{
    public string text = string.Empty;

    public Color color = Color.White;

    /// <summary>Height of the letters in world units.</summary>
    public float size = 0.5f;

    public Color outline = new(0f, 0f, 0f, 0.6f);
}
