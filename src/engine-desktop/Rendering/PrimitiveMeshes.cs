using Engine.Desktop.Rendering.Geometry;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The unit meshes on the GPU, one per primitive, uploaded once when the window opens and
/// shared by every renderer (a capsule is drawn as a cylinder between two spheres).
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<MeshShape>().Length];

    public PrimitiveMeshes()
    {
        meshes[(int)MeshShape.Box] = Upload(PrimitiveGeometry.Box());
        meshes[(int)MeshShape.Sphere] = Upload(PrimitiveGeometry.Sphere());
        meshes[(int)MeshShape.Cylinder] = Upload(PrimitiveGeometry.Cylinder());
        meshes[(int)MeshShape.Plane] = Upload(PrimitiveGeometry.Plane());
        // The capsule's own slot is never drawn; it stays empty.
    }

    public Mesh this[MeshShape shape] => meshes[(int)shape];

    public static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var texCoords = mesh.TexCoordsAs<float>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var t = data.TexCoords[i];
            vertices[(3 * i) + 0] = p.X;
            vertices[(3 * i) + 1] = p.Y;
            vertices[(3 * i) + 2] = p.Z;
            normals[(3 * i) + 0] = n.X;
            normals[(3 * i) + 1] = n.Y;
            normals[(3 * i) + 2] = n.Z;
            texCoords[(2 * i) + 0] = t.X;
            texCoords[(2 * i) + 1] = t.Y;
        }

        for (int i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = data.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
        {
            if (meshes[i].VaoId != 0)
            {
                Raylib.UnloadMesh(meshes[i]);
                meshes[i] = default;
            }
        }
    }
}
