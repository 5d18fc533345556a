using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>One frame's light, ambient, sky and fog, in Raylib's space, from a scene's lighting or the defaults.</summary>
internal readonly record struct FrameLighting(
    Vector3 Direction,
    Vector3 LightColor,
    Vector3 AmbientColor,
    Raylib_cs.Color SkyColor,
    Vector3 FogColor,
    Vector2 FogRange)
{
    public static FrameLighting From(SceneLighting lighting)
    {
        var direction = lighting.lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lighting.lightDirection) : -Vector3.UnitY;
        return new FrameLighting(
            RaylibSpace.Direction(direction),
            RaylibSpace.Rgb(lighting.lightColor),
            RaylibSpace.Rgb(lighting.ambientColor),
            RaylibSpace.Color(lighting.skyColor with { A = 1f }),
            RaylibSpace.Rgb(lighting.fogColor),
            new Vector2(lighting.fogStart, lighting.fogEnd));
    }
}
