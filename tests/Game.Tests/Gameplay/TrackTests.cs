using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Support;

namespace Game.Tests.Gameplay;

/// <summary>The shipped track template sized and coloured by a level's "set".</summary>
public sealed class TrackTests : IDisposable
{
    private readonly TestWorld world = GameWorld.Create(frameSeconds: 0.02);

    // The finish line's own parts (its reward needs the game's systems) are not this test's.
    public TrackTests()
    {
        world.WriteAsset("Templates/Track/Track", File.ReadAllText(Path.Combine(RepositoryPaths.Assets, "Templates/Track/Track.json")));
        world.WriteAsset("Templates/Props/FinishLine", """{ "name": "FinishLine", "components": [ { "type": "FinishLine" } ] }""");
    }

    public void Dispose() => world.Dispose();

    private void OpenTrack(string set, params string[] others) =>
        world.OpenScene([$$"""{ "name": "Track", "template": "Templates/Track/Track", "set": { {{set}} } }""", .. others]);

    private Engine.Core.SceneObject Part(string name) => world.World.FindFirstActive<Track>()!.GameObject.Transform.Find(name)!.GameObject;

    [Theory]
    [InlineData(50f, 5f, 30f, 10f)]
    [InlineData(240f, 7f, 100f, 10f)]
    [InlineData(80f, 9f, 60f, 0f)]
    public void Strips_run_from_behind_the_start_to_past_the_finish_and_the_finish_stands_at_the_length(float length, float width, float runOut, float startMargin)
    {
        OpenTrack(FormattableString.Invariant($"\"Track.length\": {length}, \"Track.width\": {width}, \"Track.runOut\": {runOut}, \"Track.startMargin\": {startMargin}"));

        float stripLength = startMargin + length + runOut;
        float middle = (length + runOut - startMargin) / 2f;
        var floor = Part("Floor");
        Assert.Equal(new Vector3(width, 1f, stripLength), floor.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(new Vector3(width, 1f, stripLength), floor.GetComponent<MeshRenderer>()!.size);
        Assert.Equal(new Vector3(0f, -0.5f, middle), floor.Transform.Position);

        // Lane lines keep their place and width; edges move to the floor's sides.
        Assert.Equal(new Vector3(-1.05f, 0.005f, middle), Part("LaneLeft").Transform.Position);
        Assert.Equal(new Vector3(0.06f, 0.01f, stripLength), Part("LaneRight").GetComponent<MeshRenderer>()!.size);
        Assert.Equal((-width / 2f) - 0.1f, Part("EdgeLeft").Transform.Position.X, 4);
        Assert.Equal((width / 2f) + 0.1f, Part("EdgeRight").Transform.Position.X, 4);
        Assert.Equal(stripLength, Part("EdgeRight").GetComponent<MeshRenderer>()!.size.Z);

        Assert.Equal(new Vector3(0f, 0f, length), world.World.FindFirstActive<FinishLine>()!.Transform.Position);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Each_strip_takes_its_roles_colour()
    {
        OpenTrack("\"Track.floorColor\": \"#102030\", \"Track.laneColor\": \"#405060\", \"Track.edgeColor\": \"#708090\"");

        Color Of(string part) => Part(part).GetComponent<MeshRenderer>()!.color;
        Assert.True(Color.TryParseHex("#102030", out var floor) & Color.TryParseHex("#405060", out var lane) & Color.TryParseHex("#708090", out var edge));
        Assert.Equal([floor, lane, lane, edge, edge], new[] { "Floor", "LaneLeft", "LaneRight", "EdgeLeft", "EdgeRight" }.Select(Of));
    }

    [Theory]
    [InlineData(118f, true)]
    [InlineData(-8f, true)]
    [InlineData(123f, false)]
    [InlineData(-13f, false)]
    public void The_floor_carries_a_body_wherever_its_stretched_length_reaches(float z, bool carried)
    {
        // 10 m behind the start to 20 m past a finish at 100: the floor spans z -10 .. 120.
        OpenTrack(
            "\"Track.length\": 100, \"Track.runOut\": 20",
            FormattableString.Invariant($$"""
                { "name": "Ball", "position": [0, 1, {{z}}], "components": [
                  { "type": "Rigidbody", "mass": 1 }, { "type": "SphereCollider", "radius": 0.4 } ] }
                """));

        world.Host.RunFor(1.5);

        float y = world.World.FindFirstActive<SphereCollider>()!.Transform.Position.Y;
        Assert.True(carried ? y > 0f : y < -2f, $"ball at z {z} ended at y {y}");
    }
}
