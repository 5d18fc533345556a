using Engine.UI;
using Trellis.Systems.LoadersScenes;
using Trellis.Tests.Support;

namespace Trellis.Tests.Systems;

public sealed class LoadingDisplayTests : IDisposable
{
    private readonly TestWorld world = FrameworkWorld.Create(0.05);
    private readonly LoadingSceneProgressTarget display;
    private readonly UIGroup group;

    public LoadingDisplayTests()
    {
        world.WriteAsset("Scenes/Loading", """
            { "objects": [ { "name": "Display", "components": [ { "type": "Canvas" }, { "type": "UIGroup" }, { "type": "LoadingSceneProgressTarget", "durationFade": 0.25 } ] } ] }
            """);
        world.Host.Open("Loading");
        display = world.World.FindFirstActive<LoadingSceneProgressTarget>()!;
        group = display.GetComponent<UIGroup>()!;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_value_below_one_is_only_stored()
    {
        display.SetProgress(0.99f);
        world.Host.RunFor(1.0);

        Assert.Equal(0.99f, display.Progress);
        Assert.Equal(1f, group.alpha);
        Assert.True(display.GameObject.ActiveSelf);
    }

    [Fact]
    public void One_fades_the_group_out_over_the_fade_time_and_then_switches_the_display_off()
    {
        display.SetProgress(1f);
        Assert.Equal(1f, display.Progress);

        world.Host.Step(3); // 0.15 s: under way
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        Assert.True(display.GameObject.ActiveSelf);

        world.Host.Step(3); // 0.3 s: done
        Assert.Equal(0f, group.alpha);
        Assert.False(display.GameObject.ActiveSelf);
    }
}
