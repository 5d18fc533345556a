using System.Numerics;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Mathematics;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;

namespace Desktop.Tests.Rendering;

public sealed class RaylibSpaceTests
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static TheoryData<Vector3, Vector3, Vector3> Placements => new()
    {
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f) },
        { new Vector3(-4f, 0.5f, 12f), new Vector3(0f, 35f, 0f), new Vector3(2f, 1f, 0.5f) },
        { new Vector3(0.3f, -1f, 7f), new Vector3(20f, -70f, 15f), new Vector3(0.7f, 3f, 1.2f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_mirrored_matrix_is_the_world_matrix_seen_in_a_mirror_across_x(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var world = Trs(position, Rotations.FromEulerDegrees(euler), scale);

        AssertClose(Mirror * world * Mirror, RaylibSpace.Matrix(world));
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Mirroring_position_and_rotation_one_by_one_gives_the_same_placement_as_mirroring_the_matrix(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var rotation = Rotations.FromEulerDegrees(euler);

        var fromParts = Trs(RaylibSpace.Point(position), RaylibSpace.Rotation(rotation), scale);

        AssertClose(RaylibSpace.Matrix(Trs(position, rotation, scale)), fromParts);
    }

    [Fact]
    public void The_model_matrix_puts_a_mirrored_mesh_point_where_the_mirrored_world_point_is()
    {
        var world = Trs(new Vector3(2f, 1f, 5f), Rotations.FromEulerDegrees(10f, 40f, 0f), new Vector3(1f, 2f, 1f));
        var local = new Vector3(0.5f, 0.25f, -0.5f);

        var model = RaylibSpace.ModelMatrix(world);
        var mirroredLocal = new Vector4(RaylibSpace.Point(local), 1f);
        // Raylib's layout takes column vectors: row i of the matrix dotted with the point.
        var placed = new Vector3(
            Vector4.Dot(new Vector4(model.M11, model.M12, model.M13, model.M14), mirroredLocal),
            Vector4.Dot(new Vector4(model.M21, model.M22, model.M23, model.M24), mirroredLocal),
            Vector4.Dot(new Vector4(model.M31, model.M32, model.M33, model.M34), mirroredLocal));

        var expected = RaylibSpace.Point(Vector3.Transform(local, world));
        Assert.Equal(expected.X, placed.X, 4);
        Assert.Equal(expected.Y, placed.Y, 4);
        Assert.Equal(expected.Z, placed.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(22f, 0f, 0f)]
    [InlineData(15f, 30f, 0f)]
    [InlineData(-10f, -120f, 5f)]
    public void Raylib_projects_the_mirrored_scene_where_our_camera_says_it_is(float pitch, float yaw, float roll)
    {
        using var test = new TestWorld();
        test.World.MakeCurrent();
        test.World.Screen.Width = 540;
        test.World.Screen.Height = 960;
        var obj = new SceneObject("Camera");
        obj.Transform.Position = new Vector3(1f, 4f, -6f);
        obj.Transform.Rotation = Rotations.FromEulerDegrees(pitch, yaw, roll);
        var camera = obj.AddComponent<EngineCamera>();
        var view = SceneRenderer.ToRaylib(camera);

        foreach (var offset in new[] { new Vector3(0f, 0f, 8f), new Vector3(2f, -1f, 10f), new Vector3(-3f, 1.5f, 6f) })
        {
            var world = obj.Transform.Position + Vector3.Transform(offset, obj.Transform.Rotation);
            var ours = camera.WorldToScreenPoint(world);
            var raylib = Raylib.GetWorldToScreenEx(RaylibSpace.Point(world), view, 540, 960);

            Assert.Equal(ours.X, raylib.X, 1);
            Assert.Equal(ours.Y, raylib.Y, 1);
        }
    }

    private static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                Assert.Equal(expected[row, column], actual[row, column], 4);
            }
        }
    }
}
