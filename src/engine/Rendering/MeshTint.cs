using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Tints every mesh on its object and below it when drawn: each mesh's colour, alpha too, is
/// multiplied by <see cref="color"/> (a tint below another multiplies by both), and their
/// shadows fade by the same alpha. An alpha under 1 draws the whole hierarchy see-through.
/// Only the drawing changes; the meshes keep their own colours.
/// </summary>
public sealed class MeshTint : SceneComponent
{
    public Color color = Color.White;

    /// <summary>The product of two tints, channel by channel.</summary>
    public static Color Combine(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
