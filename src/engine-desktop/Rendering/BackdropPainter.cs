using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws a backdrop: the sky as a gradient from its top colour to the fog's at the horizon
/// (where the camera's level line meets the screen), before the 3D pass; and, inside it, the
/// ground as one lit plane under the camera reaching past the end of the fog, so its edge is
/// never seen.
/// </summary>
internal sealed class BackdropPainter(PrimitiveMeshes meshes, ShadedMaterial lit)
{
    /// <summary>The ground reaches this far past the end of the fog.</summary>
    public const float GroundMargin = 20f;

    /// <summary>Paints the sky over the whole screen; returns the draw calls it took.</summary>
    public static int DrawSky(Backdrop backdrop, EngineCamera camera, Color horizon, int width, int height)
    {
        float horizonY = HorizonY(camera, height);
        var top = RaylibSpace.Color(backdrop.skyTop with { A = 1f });
        if (horizonY <= 0f)
        {
            return 0;
        }

        var sky = new Rectangle(0f, 0f, width, MathF.Min(horizonY, height));
        Raylib.DrawRectangleGradientV((int)sky.X, (int)sky.Y, (int)sky.Width, (int)MathF.Ceiling(sky.Height), top, horizon);
        DrawRecording.Gradient(sky, top, horizon);
        return 1;
    }

    /// <summary>The screen row of the horizon: where a far point level with the camera, straight ahead, projects.</summary>
    public static float HorizonY(EngineCamera camera, int height)
    {
        var t = camera.Transform;
        var ahead = t.Forward;
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-6f)
        {
            return t.Forward.Y < 0f ? 0f : height;
        }

        var far = t.Position + (Vector3.Normalize(ahead) * camera.farClip);
        float y = camera.WorldToScreenPoint(far).Y;
        return float.IsNaN(y) ? height : Math.Clamp(y, 0f, height);
    }

    /// <summary>Draws the ground under <paramref name="cameraPosition"/> (world space); call inside the 3D pass.</summary>
    public int DrawGround(Backdrop backdrop, Vector3 cameraPosition, float fogEnd)
    {
        if (!backdrop.ground)
        {
            return 0;
        }

        float size = 2f * (fogEnd + GroundMargin);
        var model = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(cameraPosition.X, backdrop.groundHeight, cameraPosition.Z);
        lit.SetColor(RaylibSpace.Color(backdrop.groundColor with { A = 1f }));
        lit.Draw(meshes[MeshShape.Plane], RaylibSpace.ModelMatrix(model));
        return 1;
    }
}
