using Engine.Core;
using Trellis.Systems.Debugging;
using Trellis.Systems.GlobalEvents;
using Trellis.Systems.Resources;
using Trellis.Systems.Rewards;

namespace Game.Tests.Support;

/// <summary>
/// Brings up the framework systems gameplay talks to (debug log, resources, global events,
/// rewards) in a test world, one after another as the initialization sequence does, with
/// settings that grant coins.
/// </summary>
public static class GameSystems
{
    public static void StartSystems(this TestWorld world)
    {
        world.WriteAsset("Settings/DebugSettings", """{ "type": "DebugSettings", "enableTrellisMessages": false }""");
        world.WriteAsset("Settings/RewardsSystemSettings", """
            { "type": "RewardsSystemSettings", "rewards": [ { "name": "Coins", "resourceType": "Coins, Game", "sprite": "coin" } ] }
            """);
        world.World.MakeCurrent();
        Await(world, Add<DebugSystem>().InitializeAsync());
        Await(world, Add<ResourcesSystem>().InitializeAsync());
        Await(world, Add<GlobalEventsSystem>().InitializeAsync());
        Await(world, Add<RewardsSystem>().InitializeAsync());
    }

    private static T Add<T>()
        where T : SceneComponent, new() => new SceneObject(typeof(T).Name).AddComponent<T>();

    private static void Await(TestWorld world, Task task)
    {
        Assert.True(world.Host.RunUntil(() => task.IsCompleted, 1.0), "a system did not come up within a second of frames");
        task.GetAwaiter().GetResult();
    }
}
