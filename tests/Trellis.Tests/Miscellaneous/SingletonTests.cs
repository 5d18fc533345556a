using Engine.Core;
using Engine.Scenes;
using Trellis.Tests.Support;

namespace Trellis.Tests.Miscellaneous;

public sealed class SingletonTests : IDisposable
{
    private readonly TestWorld world = FrameworkWorld.Create();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("CounterSystem", "TrellisSystem", "Trellis.Tests.Support.CounterSystem")]
    [InlineData("CounterSingleton", "Singleton", "Trellis.Tests.Support.CounterSingleton")]
    public void A_second_copy_in_the_same_scene_is_destroyed_at_once_with_a_warning_naming_class_and_object(string component, string tag, string fullName)
    {
        world.WriteAsset("Scenes/Two", $$"""
            { "objects": [
              { "name": "First", "components": [ { "type": "{{component}}" } ] },
              { "name": "Second", "components": [ { "type": "{{component}}" } ] } ] }
            """);

        world.Host.Open("Two");

        var roots = world.World.Scenes.ActiveScene!.Roots.Concat(world.World.Scenes.PersistentScene.Roots).Select(r => r.Name).ToList();
        Assert.Contains("First", roots);
        Assert.DoesNotContain("Second", roots);
        Assert.Equal($"[{tag}] Instance {fullName} already exists. Destroying Second...", Assert.Single(world.Warnings));
    }

    [Fact]
    public void The_first_system_keeps_its_state_across_scene_loads_and_a_later_copy_removes_itself()
    {
        world.WriteAsset("Scenes/A", """{ "objects": [ { "name": "Systems", "components": [ { "type": "CounterSystem" } ] } ] }""");
        world.WriteAsset("Scenes/B", """{ "objects": [ { "name": "Copy", "components": [ { "type": "CounterSystem", "counter": 99 } ] } ] }""");
        world.Host.Open("A");
        var first = CounterSystem.Instance!;
        first.counter = 7;

        world.World.Scenes.LoadScene("B", LoadSceneMode.Single);
        world.Host.Step();

        Assert.Same(first, CounterSystem.Instance);
        Assert.True(first.IsAlive);
        Assert.Equal(7, CounterSystem.Instance!.counter);
        Assert.Equal("B", world.World.Scenes.ActiveSceneName);
        Assert.Contains(world.Warnings, w => w == "[TrellisSystem] Instance Trellis.Tests.Support.CounterSystem already exists. Destroying Copy...");
    }

    [Fact]
    public void A_singleton_that_lost_the_registration_never_initializes()
    {
        world.WriteAsset("Scenes/Two", """
            { "objects": [
              { "name": "First", "components": [ { "type": "CounterSingleton" } ] },
              { "name": "Second", "components": [ { "type": "CounterSingleton" } ] } ] }
            """);
        world.Host.Open("Two");
        var first = CounterSingleton.Instance!;

        world.Host.Step(2);

        Assert.Equal(1, first.initializeCalls);
        Assert.Single(world.World.FindAllActiveObjects().SelectMany(o => o.Components).OfType<CounterSingleton>());
    }

    [Fact]
    public void A_singleton_that_does_not_persist_ends_with_its_scene_and_the_next_scene_registers_its_own()
    {
        var json = """{ "objects": [ { "name": "Holder", "components": [ { "type": "CounterSingleton", "PersistAcrossSceneLoads": false } ] } ] }""";
        world.WriteAsset("Scenes/A", json);
        world.WriteAsset("Scenes/B", json);
        world.Host.Open("A");
        var first = CounterSingleton.Instance!;

        world.World.Scenes.LoadScene("B");
        world.Host.Step();

        Assert.False(first.IsAlive);
        Assert.NotNull(CounterSingleton.Instance);
        Assert.NotSame(first, CounterSingleton.Instance);
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void While_a_scene_is_edited_a_second_system_is_left_alone()
    {
        using var editing = new TestWorld(modules: [typeof(Trellis.Systems.Debugging.DebugSystem).Assembly, typeof(FrameworkWorld).Assembly], isPlaying: false);
        editing.WriteAsset("Scenes/Two", """
            { "objects": [
              { "name": "First", "components": [ { "type": "CounterSystem" } ] },
              { "name": "Second", "components": [ { "type": "CounterSystem" } ] } ] }
            """);

        editing.Host.Open("Two");

        Assert.Equal(2, editing.World.Scenes.ActiveScene!.Roots.Count);
        Assert.Equal("First", CounterSystem.Instance!.GameObject.Name);
        Assert.Empty(editing.Warnings);
    }

    [Fact]
    public void An_auto_singleton_is_made_on_first_use_on_a_persistent_object_named_after_its_class()
    {
        Assert.False(LazySingleton.Exists);

        var instance = LazySingleton.Instance;

        Assert.Same(instance, LazySingleton.Instance);
        Assert.Equal(1, instance.initializeCalls);
        Assert.Equal("Trellis.Tests.Support.LazySingleton", instance.GameObject.Name);
        Assert.Same(world.World.Scenes.PersistentScene, instance.GameObject.Scene);

        var copy = new SceneObject("Copy");
        copy.AddComponent<LazySingleton>();
        Assert.False(copy.IsAlive);
        Assert.Equal("[Singleton] Instance Trellis.Tests.Support.LazySingleton already exists. Destroying Copy...", Assert.Single(world.Warnings));
    }
}
