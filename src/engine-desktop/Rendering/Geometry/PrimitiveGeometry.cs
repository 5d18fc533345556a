using System.Numerics;

namespace Engine.Desktop.Rendering.Geometry;

/// <summary>
/// The unit primitives the renderer scales into every shape: each fits the box from -0.5 to
/// 0.5 on every axis (the plane lies in it at y = 0, facing up). They are symmetric in x, so
/// the same data serves our left-handed world and Raylib's mirrored one.
/// </summary>
public static class PrimitiveGeometry
{
    public static MeshData Box()
    {
        var mesh = new MeshData();
        // Each face: its normal and two edge directions u, v with u × v = normal.
        AddFace(mesh, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        AddFace(mesh, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        AddFace(mesh, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        AddFace(mesh, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        AddFace(mesh, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        AddFace(mesh, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return mesh;
    }

    /// <summary>A sphere of diameter 1 from <paramref name="rings"/> bands of latitude and <paramref name="segments"/> of longitude.</summary>
    public static MeshData Sphere(int rings = 16, int segments = 24)
    {
        var mesh = new MeshData();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                mesh.AddVertex(n * 0.5f, n, new Vector2(j / (float)segments, i / (float)rings));
            }
        }

        int stride = segments + 1;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = (i * stride) + j;
                mesh.AddQuad(a, a + stride, a + stride + 1, a + 1);
            }
        }

        return mesh;
    }

    /// <summary>An upright cylinder of diameter 1 and height 1, with both caps.</summary>
    public static MeshData Cylinder(int segments = 24)
    {
        var mesh = new MeshData();
        int sideStart = mesh.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            float u = j / (float)segments;
            mesh.AddVertex((n * 0.5f) + new Vector3(0f, -0.5f, 0f), n, new Vector2(u, 1f));
            mesh.AddVertex((n * 0.5f) + new Vector3(0f, 0.5f, 0f), n, new Vector2(u, 0f));
        }

        for (int j = 0; j < segments; j++)
        {
            int a = sideStart + (2 * j);
            mesh.AddQuad(a, a + 2, a + 3, a + 1);
        }

        AddCap(mesh, 0.5f, segments);
        AddCap(mesh, -0.5f, segments);
        return mesh;
    }

    /// <summary>A 1 × 1 square in the x-z plane facing +y, its texture coordinates 0..1 across it.</summary>
    public static MeshData Plane()
    {
        var mesh = new MeshData();
        var up = Vector3.UnitY;
        int a = mesh.AddVertex(new Vector3(-0.5f, 0f, -0.5f), up, new Vector2(0f, 0f));
        int b = mesh.AddVertex(new Vector3(0.5f, 0f, -0.5f), up, new Vector2(1f, 0f));
        int c = mesh.AddVertex(new Vector3(0.5f, 0f, 0.5f), up, new Vector2(1f, 1f));
        int d = mesh.AddVertex(new Vector3(-0.5f, 0f, 0.5f), up, new Vector2(0f, 1f));
        mesh.AddQuad(a, b, c, d);
        return mesh;
    }

    private static void AddFace(MeshData mesh, Vector3 normal, Vector3 u, Vector3 v)
    {
        var centre = normal * 0.5f;
        int a = mesh.AddVertex(centre - (u * 0.5f) - (v * 0.5f), normal, new Vector2(0f, 1f));
        int b = mesh.AddVertex(centre + (u * 0.5f) - (v * 0.5f), normal, new Vector2(1f, 1f));
        int c = mesh.AddVertex(centre + (u * 0.5f) + (v * 0.5f), normal, new Vector2(1f, 0f));
        int d = mesh.AddVertex(centre - (u * 0.5f) + (v * 0.5f), normal, new Vector2(0f, 0f));
        mesh.AddQuad(a, b, c, d);
    }

    private static void AddCap(MeshData mesh, float y, int segments)
    {
        var normal = new Vector3(0f, MathF.Sign(y), 0f);
        int centre = mesh.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        int first = mesh.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            var rim = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            mesh.AddVertex((rim * 0.5f) + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + (rim.X * 0.5f), 0.5f + (rim.Z * 0.5f)));
        }

        for (int j = 0; j < segments; j++)
        {
            mesh.AddTriangle(centre, first + j, first + j + 1);
        }
    }
}
