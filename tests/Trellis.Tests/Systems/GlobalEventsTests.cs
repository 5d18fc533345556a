using Trellis.Miscellaneous;
using Trellis.Systems.GlobalEvents;
using Trellis.Tests.Support;

namespace Trellis.Tests.Systems;

public sealed class GlobalEventsTests : IDisposable
{
    private readonly TestWorld world = FrameworkWorld.Create();
    private readonly GlobalEventsSystem events;
    private readonly List<string> calls = [];

    public GlobalEventsTests()
    {
        world.WriteStartupSettings();
        events = world.AddSystem<GlobalEventsSystem>();
    }

    public void Dispose() => world.Dispose();

    private void A() => calls.Add("A");

    private void B() => calls.Add("B");

    private void Initialize() => world.Await(events.InitializeAsync());

    [Theory]
    [InlineData("Victory", 272007032)]
    [InlineData("Finish", -1361925633)]
    [InlineData("Coins", 1554778960)]
    [InlineData("ControlStart", 2042028067)]
    [InlineData("LevelStart", 1108355140)]
    [InlineData("", 371857150)]
    [InlineData("A", 372029405)]
    public void The_name_hash_gives_the_designer_named_values(string name, int expected) => Assert.Equal(expected, NameHash.Of(name));

    [Fact]
    public void Every_named_member_carries_the_hash_of_its_name()
    {
        foreach (var member in Enum.GetValues<GlobalEventType>().Except([GlobalEventType.None, GlobalEventType.ProgressLevelChanged, GlobalEventType.XPChanged]))
        {
            Assert.Equal(NameHash.Of(member.ToString()), (int)member);
        }
    }

    [Fact]
    public void Initialization_completes_only_after_a_frame_update()
    {
        var task = events.InitializeAsync();
        Assert.False(task.IsCompleted);

        world.Host.Step();

        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Before_initialization_every_operation_fails_on_the_missing_entry()
    {
        Assert.Throws<KeyNotFoundException>(() => events.Subscribe(GlobalEventType.Victory, A));
        Assert.Throws<KeyNotFoundException>(() => events.Invoke(GlobalEventType.Victory));
        Assert.Throws<KeyNotFoundException>(() => events.SubscribeToAll(_ => { }));
    }

    [Fact]
    public void A_second_initialization_fails_and_keeps_the_subscriptions()
    {
        Initialize();
        events.Subscribe(GlobalEventType.Victory, A);

        var again = events.InitializeAsync();
        world.Host.RunUntil(() => again.IsCompleted, 1.0);

        Assert.True(again.IsFaulted);
        Assert.IsType<ArgumentException>(again.Exception!.InnerException);
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal(["A"], calls);
    }

    [Fact]
    public void The_same_callback_twice_is_called_twice_and_one_unsubscribe_removes_one()
    {
        Initialize();
        events.Subscribe(GlobalEventType.Victory, A);
        events.Subscribe(GlobalEventType.Victory, A);
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal(["A", "A"], calls);

        calls.Clear();
        events.Unsubscribe(GlobalEventType.Victory, A); // a fresh delegate for the same method and object
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal(["A"], calls);
    }

    [Fact]
    public void Changes_made_during_a_raise_count_from_the_next_raise()
    {
        Initialize();
        events.Subscribe(GlobalEventType.Finish, () =>
        {
            calls.Add("first");
            events.Unsubscribe(GlobalEventType.Finish, B);
            events.Subscribe(GlobalEventType.Finish, A);
        });
        events.Subscribe(GlobalEventType.Finish, B);

        events.Invoke(GlobalEventType.Finish);
        Assert.Equal(["first", "B"], calls);

        calls.Clear();
        events.Invoke(GlobalEventType.Finish);
        Assert.Equal(["first", "A"], calls);
    }

    [Fact]
    public void A_failing_callback_ends_the_raise_and_reaches_the_raiser()
    {
        Initialize();
        events.Subscribe(GlobalEventType.Victory, () => throw new InvalidOperationException("boom"));
        events.Subscribe(GlobalEventType.Victory, A);

        Assert.Throws<InvalidOperationException>(() => events.Invoke(GlobalEventType.Victory));
        Assert.Empty(calls);
    }

    [Fact]
    public void Subscribing_to_all_hears_every_type_including_none_and_cannot_be_taken_back()
    {
        Initialize();
        var heard = new List<GlobalEventType>();
        Action<GlobalEventType> listener = heard.Add;
        events.SubscribeToAll(listener);

        events.Invoke(GlobalEventType.Finish);
        events.Invoke(GlobalEventType.None);
        events.Unsubscribe(GlobalEventType.Finish, () => listener(GlobalEventType.Finish));
        events.Invoke(GlobalEventType.Finish);

        Assert.Equal([GlobalEventType.Finish, GlobalEventType.None, GlobalEventType.Finish], heard);
    }

    [Fact]
    public void Clearing_leaves_working_empty_entries()
    {
        Initialize();
        events.Subscribe(GlobalEventType.Victory, A);
        events.ClearAllEvents();

        events.Invoke(GlobalEventType.Victory);
        events.Unsubscribe(GlobalEventType.Victory, A);
        events.Subscribe(GlobalEventType.Victory, B);
        events.Invoke(GlobalEventType.Victory);

        Assert.Equal(["B"], calls);
    }

    [Fact]
    public void With_trellis_messages_each_operation_writes_its_line_first()
    {
        world.WriteStartupSettings(trellisMessages: true);
        Initialize();
        world.Log.Clear();

        events.Subscribe(GlobalEventType.Victory, A);
        events.Invoke(GlobalEventType.Victory);
        events.Unsubscribe(GlobalEventType.Victory, A);
        events.SubscribeToAll(null);
        Assert.Throws<KeyNotFoundException>(() => events.Invoke((GlobalEventType)7));

        Assert.Equal(
            [
                "DEBUG : GlobalEventsSystem - Subscribe (Victory)",
                "DEBUG : GlobalEventsSystem - Invoke Global Event (Victory)",
                "DEBUG : GlobalEventsSystem - Unsubscribe (Victory)",
                "DEBUG : GlobalEventsSystem - Subscribe to all",
                "DEBUG : GlobalEventsSystem - Invoke Global Event (7)",
            ],
            world.Log.Messages(Engine.Logging.LogLevel.Info));
    }

    [Theory]
    [InlineData(new[] { "ProgressLevelChanged" }, new[] { "ProgressLevelChanged", "XPChanged" })]
    [InlineData(new[] { "xpchanged", "Victory" }, new[] { "xpchanged", "Victory", "ProgressLevelChanged", "XPChanged" })]
    [InlineData(new[] { "XPChanged", "ProgressLevelChanged" }, new[] { "XPChanged", "ProgressLevelChanged" })]
    public void Saving_the_settings_adds_the_fixed_names_that_are_missing(string[] before, string[] after)
    {
        var settings = new GlobalEventsSettings { events = [.. before.Select(n => new GlobalEventElement(n))] };

        settings.ApplySave();

        Assert.Equal(after, settings.events.Select(e => e.name));
    }
}
