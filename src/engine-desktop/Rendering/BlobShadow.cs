using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Where a renderer's blob shadow lies on the ground (y = 0): under the mesh's centre, as
/// wide as its footprint, fading and spreading as the mesh rises, none once it is below the
/// ground or too high.
/// </summary>
public static class BlobShadow
{
    public readonly record struct Placement(Vector3 Centre, float Diameter, float Opacity);

    public static bool TryPlace(MeshRenderer renderer, out Placement placement)
    {
        placement = default;
        var t = renderer.Transform;
        var centre = t.TransformPoint(renderer.center);
        var scale = Vector3.Abs(t.LossyScale);
        var size = Vector3.Abs(renderer.size);
        float width;
        float height;
        switch (renderer.shape)
        {
            case MeshShape.Box:
                width = MathF.Max(size.X * scale.X, size.Z * scale.Z);
                height = size.Y * scale.Y;
                break;
            case MeshShape.Sphere:
                width = size.X * MathF.Max(scale.X, scale.Z);
                height = size.X * scale.Y;
                break;
            case MeshShape.Capsule:
            case MeshShape.Cylinder:
                width = size.X * MathF.Max(scale.X, scale.Z);
                height = size.Y * scale.Y;
                break;
            default:
                return false;
        }

        if (centre.Y < 0f || width <= 0f)
        {
            return false;
        }

        float above = MathF.Max(centre.Y - (height * 0.5f), 0f);
        float fade = 1f - Math.Clamp(above / SceneRenderer.ShadowFadeHeight, 0f, 1f);
        if (fade <= 0f)
        {
            return false;
        }

        placement = new Placement(new Vector3(centre.X, 0f, centre.Z), width * (1.1f + (0.5f * (1f - fade))), SceneRenderer.ShadowOpacity * fade);
        return true;
    }
}
