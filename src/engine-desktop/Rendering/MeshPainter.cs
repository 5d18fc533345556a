using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>Draws one mesh renderer's primitive, lit, at a world matrix: capsules as a cylinder between two spheres.</summary>
internal sealed class MeshPainter(PrimitiveMeshes meshes, ShadedMaterial lit)
{
    /// <summary>Draws <paramref name="renderer"/>'s shape placed by <paramref name="world"/> in <paramref name="color"/> (its own, or tinted); returns the draw calls it took.</summary>
    public int Draw(MeshRenderer renderer, in Matrix4x4 world, Engine.Mathematics.Color color)
    {
        var size = renderer.size;
        var centre = renderer.center;
        lit.SetColor(RaylibSpace.Color(color));
        switch (renderer.shape)
        {
            case MeshShape.Capsule:
                return DrawCapsule(world, size, centre);
            case MeshShape.Plane:
                size.Y = 1f;
                break;
        }

        var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);
        lit.Draw(meshes[renderer.shape], RaylibSpace.ModelMatrix(local * world));
        return 1;
    }

    /// <summary>A capsule of diameter size.x and overall height size.y: a cylinder with a sphere at each end.</summary>
    private int DrawCapsule(in Matrix4x4 world, Vector3 size, Vector3 centre)
    {
        float diameter = size.X;
        float body = MathF.Max(size.Y - diameter, 0f);
        var sphereScale = Matrix4x4.CreateScale(diameter);
        var half = new Vector3(0f, body * 0.5f, 0f);
        lit.Draw(meshes[MeshShape.Sphere], RaylibSpace.ModelMatrix(sphereScale * Matrix4x4.CreateTranslation(centre + half) * world));
        if (body <= 0f)
        {
            return 1;
        }

        lit.Draw(meshes[MeshShape.Sphere], RaylibSpace.ModelMatrix(sphereScale * Matrix4x4.CreateTranslation(centre - half) * world));
        var cylinder = Matrix4x4.CreateScale(diameter, body, diameter) * Matrix4x4.CreateTranslation(centre);
        lit.Draw(meshes[MeshShape.Cylinder], RaylibSpace.ModelMatrix(cylinder * world));
        return 3;
    }
}
