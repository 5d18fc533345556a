using Engine.Core;
using Utilities;

namespace Trellis.Tests.Support;

/// <summary>Brings systems up in a test world the way the initialization sequence does: one after another, each awaited.</summary>
public static class SystemsHarness
{
    public static T AddSystem<T>(this TestWorld world)
        where T : SceneComponent, new()
    {
        world.World.MakeCurrent();
        var holder = new SceneObject(typeof(T).Name);
        return holder.AddComponent<T>();
    }

    /// <summary>Runs frames until the task completes (at most a second of frames) and rethrows its failure.</summary>
    public static void Await(this TestWorld world, Task task)
    {
        Assert.True(world.Host.RunUntil(() => task.IsCompleted, 1.0), "the task did not complete within a second of frames");
        task.GetAwaiter().GetResult();
    }
}

/// <summary>A resource of the tests' own module, found by discovery after the framework's.</summary>
public sealed class Gems : PlayerPrefsResource
{
    protected override string PlayerPrefsKey => "Resource_Gems";

    protected override int DefaultValue => 5;
}
