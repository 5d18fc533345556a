/*
 * Checks how a world looks up the objects in its options' Services by type, and how it treats one
 * that is an IWorldCompanion. Companion records both halves of that exchange: Join notes the world
 * and returns a Leaving, whose Dispose runs the lambda that notes the departure. The order of
 * calls matters, since joining is expected during construction and leaving during the world's
 * Dispose.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>The objects a program hands its world, found by type.</summary>
public sealed class WorldServicesTests
{
    private interface IReport;

    private sealed class FirstReport : IReport;

    private sealed class SecondReport : IReport;

    [Fact]
    public void A_service_is_the_first_handed_object_of_the_type_asked_for_and_none_without_one()
    {
        var first = new FirstReport();
        using var world = new World(new WorldOptions { SaveData = false, Services = ["a text", first, new SecondReport()] });
        using var bare = new World(new WorldOptions { SaveData = false });

        Assert.Same(first, world.Service<IReport>());
        Assert.IsType<SecondReport>(world.Service<SecondReport>());
        Assert.Equal("a text", world.Service<string>());
        Assert.Null(world.Service<Uri>());
        Assert.Null(bare.Service<IReport>());
    }

    [Fact]
    public void A_companion_joins_each_world_made_with_it_and_leaves_first_when_the_world_ends_while_its_scenes_stand()
    {
        var companion = new Companion();
        var options = new WorldOptions { SaveData = false, Services = [companion] };
        var first = new World(options);
        var second = new World(options);
        // The new object goes to the current world, so first must be current for the counts to
        // come out as one and then zero.
        first.MakeCurrent();
        _ = new SceneObject("Kept");

        Assert.Equal([first, second], companion.Joined);
        first.Dispose();
        Assert.Equal(["left with 1 object"], companion.Left);
        second.Dispose();
        Assert.Equal(["left with 1 object", "left with 0 objects"], companion.Left);
    }

    private sealed class Companion : IWorldCompanion
    {
        public List<World> Joined { get; } = [];

        public List<string> Left { get; } = [];

        public IDisposable? Join(World world)
        {
            Joined.Add(world);
            return new Leaving(() =>
            {
                // Counted at the moment of leaving, so the text shows whether the world's objects
                // still stood then.
                int count = world.FindAllActiveObjects().Count();
                Left.Add(count == 1 ? "left with 1 object" : $"left with {count} objects");
            });
        }
    }

    private sealed class Leaving(Action leave) : IDisposable
    {
        public void Dispose() => leave();
    }
}
