using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Tests.Scenes;

/// <summary>With the option on, the frame that loads a scene ends with what the scene before held already collected.</summary>
public sealed class CollectAfterLoadTests
{
    public enum How
    {
        EndOfFrame,
        Background,
    }

    [Theory]
    [InlineData(How.EndOfFrame)]
    [InlineData(How.Background)]
    public void The_loading_frame_collects_what_the_scene_before_held(How how)
    {
        using var t = new TestWorld(collectAfterSceneLoads: true);
        t.WriteAsset("Scenes/A", """{ "objects": [ { "name": "Holder", "components": [ { "type": "PayloadHolder" } ] } ] }""");
        t.WriteAsset("Scenes/B", """{ "objects": [ { "name": "Visitor" } ] }""");
        t.World.Scenes.LoadSceneNow("A");
        var payload = WeakPayload(t.World);
        int collections = GC.CollectionCount(2);

        if (how == How.EndOfFrame)
        {
            t.World.Scenes.LoadScene("B");
        }
        else
        {
            t.World.Scenes.LoadSceneAsync("B");
        }

        t.Host.Step();

        Assert.Equal("B", t.World.Scenes.ActiveSceneName);
        Assert.True(GC.CollectionCount(2) > collections);
        Assert.False(payload.IsAlive);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference WeakPayload(World world) => new(world.FindFirstActive<PayloadHolder>()!.Payload);
}

/// <summary>A component holding an object nothing else refers to.</summary>
public sealed class PayloadHolder : SceneComponent
{
    public object Payload { get; } = new byte[4096];
}
