using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Camera camera;

    public CameraTests()
    {
        world.World.MakeCurrent();
        var obj = new SceneObject("Camera");
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        camera = obj.AddComponent<Camera>();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_point_ahead_lands_in_the_middle_of_the_screen_at_its_distance()
    {
        var p = camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f));

        Assert.Equal(270f, p.X, 3);
        Assert.Equal(480f, p.Y, 3);
        Assert.Equal(15f, p.Z, 3);
        Assert.Same(camera, Camera.Main);
    }

    [Theory]
    [InlineData(1f, 0f, true, false)]
    [InlineData(-1f, 0f, false, false)]
    [InlineData(0f, 1f, false, true)]
    public void World_right_is_screen_right_and_world_up_is_screen_up(float x, float y, bool right, bool up)
    {
        var p = camera.WorldToScreenPoint(new Vector3(x, y, 0f));

        Assert.Equal(right, p.X > 270.01f);
        Assert.Equal(up, p.Y < 479.99f);
    }

    [Fact]
    public void A_point_at_the_edge_of_the_vertical_field_of_view_is_at_the_top()
    {
        float halfHeight = 10f * MathF.Tan(30f * MathF.PI / 180f);

        var p = camera.WorldToScreenPoint(new Vector3(0f, halfHeight, 0f));

        Assert.Equal(0f, p.Y, 2);
    }

    [Fact]
    public void A_turned_camera_projects_through_its_rotation()
    {
        camera.Transform.Rotation = Rotations.FromEulerDegrees(0f, 90f, 0f); // now facing +x

        var p = camera.WorldToScreenPoint(new Vector3(10f, 0f, -10f));

        Assert.Equal(270f, p.X, 2);
        Assert.Equal(10f, p.Z, 3);
    }
}
