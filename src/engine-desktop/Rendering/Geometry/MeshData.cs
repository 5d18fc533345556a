using System.Numerics;

namespace Engine.Desktop.Rendering.Geometry;

/// <summary>
/// A triangle mesh in plain arrays, built once at start-up and uploaded to the GPU: positions,
/// normals and texture coordinates per vertex, three indices per triangle. Triangles wind
/// counter-clockwise seen from outside (OpenGL's front face).
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> texCoords = [];
    private readonly List<ushort> indices = [];

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<Vector2> TexCoords => texCoords;

    public IReadOnlyList<ushort> Indices => indices;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        if (positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A primitive mesh has at most 65535 vertices.");
        }

        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        texCoords.Add(texCoord);
        return positions.Count - 1;
    }

    /// <summary>
    /// Adds a triangle, wound so that it faces the way its vertices' normals point; a
    /// triangle with no area (at a sphere's pole) is left out.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-12f)
        {
            return;
        }

        var outward = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>Adds the quad a-b-c-d (in order around its edge) as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }
}
