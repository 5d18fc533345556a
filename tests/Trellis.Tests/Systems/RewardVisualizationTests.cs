using System.Numerics;
using Engine.Core;
using Engine.UI;
using Trellis.Systems.Resources;
using Trellis.Systems.Rewards;
using Trellis.Tests.Support;

namespace Trellis.Tests.Systems;

/// <summary>The default reward icon, on a clock of 0.05 s a frame.</summary>
public sealed class RewardVisualizationTests : IDisposable
{
    private readonly TestWorld world = FrameworkWorld.Create(0.05);
    private readonly RewardsSystem rewards;
    private readonly ResourcesSystem resources;
    private readonly Transform canvas;
    private readonly List<string> order = [];

    public RewardVisualizationTests()
    {
        world.WriteStartupSettings();
        world.WriteAsset("Settings/RewardsSystemSettings", """
            { "type": "RewardsSystemSettings", "rewards": [ { "name": "Coins", "resourceType": "Trellis.Tests.Support.Gems, Trellis.Tests", "sprite": "coin" } ] }
            """);
        resources = world.AddSystem<ResourcesSystem>();
        rewards = world.AddSystem<RewardsSystem>();
        world.Await(resources.InitializeAsync());
        world.Await(rewards.InitializeAsync());
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvas = canvasObject.Transform;
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1.0f, 1.0, 1.2)]
    [InlineData(0.1f, 0.2, 0.4)]
    public void The_icon_fades_in_while_rising_then_fades_out_and_completion_follows_its_removal(float duration, double fadeOutStart, double end)
    {
        var visualization = new DefaultVisualizationReward(RewardType.Coins, canvas, duration, new Vector3(270f, 600f, 0f));
        Assert.Equal("coin", visualization.Sprite);
        resources.SubscribeResourceChange<Gems>(v => order.Add($"gems {v}"));

        rewards.GiveReward(new RewardStruct(RewardType.Coins, 10), () => order.Add($"complete, icon active: {visualization.imageObject!.ActiveSelf}"), visualization);
        Assert.Equal(["gems 15"], order);
        var image = visualization.image!;
        float startY = image.Rect.anchoredPosition.Y;
        Assert.Equal(0f, image.color.A);
        Assert.False(image.raycastTarget);

        var samples = new List<(double T, float Alpha, float Rise)>();
        double start = world.World.Clock.TimeAsDouble;
        while (order.Count == 1 && world.World.Clock.TimeAsDouble - start < 3)
        {
            world.Host.Step();
            samples.Add((world.World.Clock.TimeAsDouble - start, image.color.A, startY - image.Rect.anchoredPosition.Y));
        }

        Assert.Equal("complete, icon active: False", order[1]);
        Assert.Equal(1f, samples.First(s => s.T >= 0.2 - 1e-9).Alpha, 3);
        Assert.Equal(100f, samples.First(s => s.T >= duration - 1e-9).Rise, 3);
        Assert.Equal(1f, samples.Last(s => s.T <= fadeOutStart + 1e-9).Alpha, 3);
        Assert.True(samples.First(s => s.T > fadeOutStart + 1e-9).Alpha < 1f);
        Assert.InRange(samples[^1].T, end, end + 0.15 + 1e-9); // each routine wait resumes in a later frame

        world.Host.Step(3);
        Assert.False(visualization.imageObject!.IsAlive);
    }
}
