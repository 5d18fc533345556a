using System.Collections;
using Trellis.Systems.Resources;
using Trellis.Systems.Rewards;
using Trellis.Tests.Support;

namespace Trellis.Tests.Systems;

public sealed class RewardsTests : IDisposable
{
    private readonly TestWorld world = FrameworkWorld.Create();
    private readonly List<string> order = [];
    private readonly RewardsSystem rewards;
    private readonly ResourcesSystem resources;

    public RewardsTests()
    {
        world.WriteStartupSettings();
        world.WriteAsset("Settings/RewardsSystemSettings", """
            { "type": "RewardsSystemSettings", "rewards": [
              { "name": "Coins", "resourceType": "Trellis.Tests.Support.Gems, Trellis.Tests", "sprite": "coin" } ] }
            """);
        resources = world.AddSystem<ResourcesSystem>();
        rewards = world.AddSystem<RewardsSystem>();
        world.Await(resources.InitializeAsync());
        world.Await(rewards.InitializeAsync());
        resources.SubscribeResourceChange<Gems>(v => order.Add($"gems {v}"));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Without_a_visualization_the_whole_grant_happens_inside_the_call()
    {
        rewards.GiveReward(new RewardStruct(RewardType.Coins, 50), () => order.Add("complete"));

        Assert.Equal(55, resources.GetResourceCount<Gems>());
        Assert.Equal(["gems 55", "complete"], order);
    }

    [Fact]
    public void A_negative_amount_is_held_as_zero_and_still_notifies()
    {
        var reward = new RewardStruct(RewardType.Coins, -7);
        Assert.Equal(0, reward.value);

        rewards.GiveReward(reward);

        Assert.Equal(["gems 5"], order);
    }

    [Fact]
    public void A_list_grants_in_order_with_one_notification_each()
    {
        rewards.GiveReward([new RewardStruct(RewardType.Coins, 1), new RewardStruct(RewardType.Coins, 2)]);
        Assert.Equal(["gems 6", "gems 8"], order);
    }

    [Fact]
    public void An_empty_grant_writes_the_error_and_never_completes()
    {
        rewards.GiveReward(new RewardConfiguration(), () => order.Add("complete"));
        world.Host.Step(3);

        Assert.Equal("[RewardsSystem] - The reward structure does not contain any elements.", Assert.Single(world.Errors));
        Assert.Empty(order);
    }

    [Fact]
    public void A_kind_without_an_element_stops_the_grant_there()
    {
        rewards.GiveReward([new RewardStruct(RewardType.Coins, 1), new RewardStruct(RewardType.None, 2), new RewardStruct(RewardType.Coins, 3)], () => order.Add("complete"), new RecordingVisualization(order));
        world.Host.Step(3);

        Assert.Equal(["gems 6"], order);
        Assert.Equal("[RewardsSystemSettings] - A Reward with the None type was not found", Assert.Single(world.Errors));
    }

    /// <summary>A reward past the limit fills the resource up to it, rather than being refused whole, and says what it added.</summary>
    [Theory]
    [InlineData(int.MaxValue - 8, 50, int.MaxValue, 8)]
    [InlineData(int.MaxValue - 50, 50, int.MaxValue, 50)]
    [InlineData(int.MaxValue, 50, int.MaxValue, 0)]
    [InlineData(10, 50, 60, 50)]
    public void A_reward_near_the_limit_fills_up_to_it_and_says_what_it_added(int before, int amount, int after, int added)
    {
        resources.SetResource<Gems>(before);
        order.Clear();

        rewards.GiveReward(new RewardStruct(RewardType.Coins, amount));

        Assert.Equal(after, resources.GetResourceCount<Gems>());
        Assert.Equal([added], rewards.LastAdded);
        Assert.Equal([$"gems {after}"], order);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void What_a_grant_added_stops_where_a_kind_without_an_element_stopped_it()
    {
        rewards.GiveReward([new RewardStruct(RewardType.Coins, 1), new RewardStruct(RewardType.None, 2), new RewardStruct(RewardType.Coins, 3)]);

        Assert.Equal([1], rewards.LastAdded);
    }

    [Fact]
    public void With_a_visualization_completion_waits_for_it_and_resources_come_first()
    {
        rewards.GiveReward(new RewardStruct(RewardType.Coins, 10), () => order.Add("complete"), new RecordingVisualization(order));
        Assert.Equal(["gems 15", "shown"], order);

        world.Host.Step(3);

        Assert.Equal(["gems 15", "shown", "hidden", "complete"], order);
    }

    private sealed class RecordingVisualization(List<string> order) : IRewardVisualization
    {
        public IEnumerator Invoke()
        {
            order.Add("shown");
            yield return null;
            yield return null;
            order.Add("hidden");
        }
    }
}
