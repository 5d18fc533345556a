using System.Numerics;
using Engine.Desktop.Rendering.Geometry;

namespace Desktop.Tests.Rendering;

public sealed class PrimitiveGeometryTests
{
    public static TheoryData<string, double> Solids => new()
    {
        { "Box", 1.0 },
        { "Sphere", Math.PI / 6.0 },
        { "Cylinder", Math.PI / 4.0 },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void A_solid_is_closed_and_has_the_volume_of_its_shape(string shape, double volume)
    {
        var mesh = Build(shape);

        // Summed over a closed surface with every triangle facing out, this is the enclosed volume;
        // a missing or inside-out triangle changes it.
        double signed = 0;
        ForEachTriangle(mesh, (a, b, c) => signed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0);

        Assert.Equal(volume, signed, volume * 0.03);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_triangle_winds_counter_clockwise_seen_from_outside_and_normals_point_out(string shape, double volume)
    {
        _ = volume;
        var mesh = Build(shape);

        ForEachTriangle(mesh, (a, b, c) => Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f) > 0f, $"{shape}: the triangle {a} {b} {c} faces in."));
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 4);
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) > 0f, $"{shape}: the normal at {mesh.Positions[i]} points in.");
        }
    }

    [Theory]
    [InlineData("Box")]
    [InlineData("Sphere")]
    [InlineData("Cylinder")]
    [InlineData("Plane")]
    public void A_unit_primitive_fills_the_box_from_minus_a_half_to_a_half(string shape)
    {
        var mesh = Build(shape);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        float height = shape == "Plane" ? 0f : 0.5f;
        Assert.Equal(new Vector3(-0.5f, -height, -0.5f), Round(min));
        Assert.Equal(new Vector3(0.5f, height, 0.5f), Round(max));
    }

    [Fact]
    public void The_plane_faces_up_and_spans_its_texture_once()
    {
        var mesh = PrimitiveGeometry.Plane();

        Assert.Equal(2, mesh.TriangleCount);
        ForEachTriangle(mesh, (a, b, c) => Assert.True(Vector3.Cross(b - a, c - a).Y > 0f));
        Assert.Equal([0f, 1f], mesh.TexCoords.Select(t => t.X).Distinct().Order());
        Assert.Equal([0f, 1f], mesh.TexCoords.Select(t => t.Y).Distinct().Order());
    }

    private static MeshData Build(string shape) => shape switch
    {
        "Box" => PrimitiveGeometry.Box(),
        "Sphere" => PrimitiveGeometry.Sphere(),
        "Cylinder" => PrimitiveGeometry.Cylinder(),
        "Plane" => PrimitiveGeometry.Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    private static void ForEachTriangle(MeshData mesh, Action<Vector3, Vector3, Vector3> visit)
    {
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            visit(mesh.Positions[mesh.Indices[3 * t]], mesh.Positions[mesh.Indices[(3 * t) + 1]], mesh.Positions[mesh.Indices[(3 * t) + 2]]);
        }
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
