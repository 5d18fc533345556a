using System.Numerics;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Rendering;

namespace Desktop.Tests.Rendering;

public sealed class BlobShadowTests : IDisposable
{
    private readonly TestWorld test = new();

    public BlobShadowTests() => test.World.MakeCurrent();

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(MeshShape.Box, 1f, 1f, 1f, 1.1f)]
    [InlineData(MeshShape.Box, 2f, 1f, 3f, 3.3f)]
    [InlineData(MeshShape.Sphere, 0.8f, 0.8f, 0.8f, 0.88f)]
    [InlineData(MeshShape.Capsule, 0.6f, 1.8f, 0.6f, 0.66f)]
    public void A_mesh_on_the_ground_casts_a_full_shadow_a_little_wider_than_its_footprint(MeshShape shape, float x, float y, float z, float diameter)
    {
        var renderer = Place(shape, new Vector3(x, y, z), new Vector3(3f, y / 2f, -2f));

        Assert.True(BlobShadow.TryPlace(renderer, out var shadow));

        Assert.Equal(new Vector3(3f, 0f, -2f), shadow.Centre);
        Assert.Equal(diameter, shadow.Diameter, 3);
        Assert.Equal(SceneRenderer.ShadowOpacity, shadow.Opacity, 3);
    }

    [Fact]
    public void A_rising_mesh_casts_a_fainter_wider_shadow_until_it_is_too_high()
    {
        var low = Shadow(heightAboveGround: 0f);
        var middle = Shadow(heightAboveGround: SceneRenderer.ShadowFadeHeight / 2f);

        Assert.True(middle.Opacity < low.Opacity);
        Assert.True(middle.Diameter > low.Diameter);
        Assert.False(BlobShadow.TryPlace(Place(MeshShape.Sphere, Vector3.One, new Vector3(0f, 0.5f + SceneRenderer.ShadowFadeHeight, 0f)), out _));
    }

    [Fact]
    public void Nothing_below_the_ground_and_no_plane_casts_a_shadow()
    {
        Assert.False(BlobShadow.TryPlace(Place(MeshShape.Box, Vector3.One, new Vector3(0f, -0.2f, 0f)), out _));
        Assert.False(BlobShadow.TryPlace(Place(MeshShape.Plane, Vector3.One, new Vector3(0f, 1f, 0f)), out _));
    }

    [Fact]
    public void A_scaled_parent_and_an_offset_centre_move_and_widen_the_shadow()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        parent.Transform.Position = new Vector3(1f, 0f, 0f);
        var renderer = Place(MeshShape.Box, Vector3.One, new Vector3(0f, 0.25f, 0f));
        renderer.center = new Vector3(0.5f, 0f, 0f);
        renderer.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Assert.True(BlobShadow.TryPlace(renderer, out var shadow));

        Assert.Equal(new Vector3(2f, 0f, 0f), shadow.Centre);
        Assert.Equal(2.2f, shadow.Diameter, 3);
    }

    private BlobShadow.Placement Shadow(float heightAboveGround)
    {
        Assert.True(BlobShadow.TryPlace(Place(MeshShape.Sphere, Vector3.One, new Vector3(0f, 0.5f + heightAboveGround, 0f)), out var shadow));
        return shadow;
    }

    private static MeshRenderer Place(MeshShape shape, Vector3 size, Vector3 position)
    {
        var obj = new SceneObject(shape.ToString());
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.size = size;
        renderer.castShadow = true;
        return renderer;
    }
}
