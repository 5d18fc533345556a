using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>The scene's light: one directional light, ambient light, distance fog and the sky colour.</summary>
public sealed class SceneLighting : SceneComponent
{
    public Vector3 lightDirection = new(-0.4f, -1f, 0.5f);

    public Color lightColor = new(1f, 0.97f, 0.9f);

    public Color ambientColor = new(0.45f, 0.5f, 0.6f);

    public Color skyColor = new(0.55f, 0.75f, 0.95f);

    public Color fogColor = new(0.75f, 0.85f, 0.95f);

    /// <summary>Fog starts and ends at these distances from the camera.</summary>
    public float fogStart = 40f;

    public float fogEnd = 140f;
}
