using Engine.Assets;
using Trellis.Systems.Progress;
using Trellis.Systems.Resources;
using Trellis.Tests.Support;
using Utilities;

namespace Trellis.Tests.Systems;

public sealed class ResourcesTests : IDisposable
{
    private readonly TestWorld world = FrameworkWorld.Create();
    private readonly ResourcesSystem resources;
    private readonly List<int> gemsSeen = [];

    public ResourcesTests()
    {
        world.WriteStartupSettings();
        resources = world.AddSystem<ResourcesSystem>();
    }

    public void Dispose() => world.Dispose();

    private void Initialize()
    {
        world.Await(resources.InitializeAsync());
        resources.SubscribeResourceChange<Gems>(OnGems);
    }

    private void OnGems(int value) => gemsSeen.Add(value);

    private int Stored(string key) => world.World.Preferences.GetInt(key, int.MinValue);

    [Fact]
    public void Discovery_finds_every_concrete_resource_module_by_module_and_a_fresh_store_gets_every_key()
    {
        world.Await(resources.InitializeAsync());

        Assert.Equal([typeof(ProgressLevel), typeof(XP), typeof(Gems)], resources.Resources.Select(r => r.GetType()));
        Assert.Equal(0, Stored("Resource_ProgressLevel"));
        Assert.Equal(0, Stored("Resource_XP"));
        Assert.Equal(5, Stored("Resource_Gems"));
    }

    [Fact]
    public void A_stored_negative_value_is_ignored_and_left_in_the_store()
    {
        world.World.Preferences.SetInt("Resource_XP", -3);

        world.Await(resources.InitializeAsync());

        Assert.Equal(0, resources.GetResourceCount<XP>());
        Assert.Equal(-3, Stored("Resource_XP"));
    }

    [Theory]
    [InlineData("add", 0, 5, new[] { 5 })]
    [InlineData("add", 3, 8, new[] { 8 })]
    [InlineData("add", -5, 5, new int[0])]
    [InlineData("take", 4, 1, new[] { 1, 1 })]
    [InlineData("take", 5, 0, new[] { 0, 0 })]
    [InlineData("take", 15, 5, new[] { 5 })]
    [InlineData("take", -1, 5, new int[0])]
    [InlineData("set", 9, 9, new[] { 9 })]
    [InlineData("set", -5, 0, new[] { 0 })]
    public void Changes_from_five_gems(string operation, int count, int expected, int[] notifications)
    {
        Initialize();
        switch (operation)
        {
            case "add":
                resources.AddResource<Gems>(count);
                break;
            case "take":
                resources.TakeResource<Gems>(count);
                break;
            default:
                resources.SetResource<Gems>(count);
                break;
        }

        Assert.Equal(expected, resources.GetResourceCount<Gems>());
        Assert.Equal(expected, Stored("Resource_Gems"));
        Assert.Equal(notifications, gemsSeen);
    }

    [Theory]
    [InlineData(-5, "Add", "Take")]
    [InlineData(-1, "Take", "Add")]
    public void Negative_counts_to_add_or_take_write_the_error_naming_the_key(int count, string method, string other)
    {
        Initialize();
        if (method == "Add")
        {
            resources.AddResource<Gems>(count);
        }
        else
        {
            resources.TakeResource<Gems>(count);
        }

        var error = Assert.Single(world.Errors);
        Assert.StartsWith("[ResourceSystem] [Resource_Gems] - Была попытка передать в метод " + method + " отрицательное значение, используйте метод " + other, error);
    }

    [Fact]
    public void Adding_past_the_int_range_changes_nothing_silently()
    {
        Initialize();
        resources.SetResource<Gems>(int.MaxValue);
        gemsSeen.Clear();

        resources.AddResource<Gems>(1);

        Assert.Equal(int.MaxValue, resources.GetResourceCount<Gems>());
        Assert.Empty(gemsSeen);
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void Typed_lookup_takes_subclasses_and_data_lookup_wants_the_exact_class()
    {
        Initialize();
        resources.SetResource<ProgressLevel>(4);

        Assert.Equal(4, resources.GetResourceCount<PlayerPrefsResource>());
        Assert.Equal(5, resources.GetResourceCount(ClassReference.Of<Gems>()));
        var failure = Assert.Throws<MissingResourceException>(() => resources.GetResourceCount(ClassReference.Of<PlayerPrefsResource>()));
        Assert.Equal("ResourcesSystem - There's no such resource! Type = Utilities.PlayerPrefsResource", failure.Message);
        Assert.Equal(failure.Message, Assert.Single(world.Errors));
    }

    [Fact]
    public void A_reference_to_no_class_fails_with_a_message_ending_in_none()
    {
        Initialize();

        var failure = Assert.Throws<MissingResourceException>(() => resources.AddResource(new ResourceValue { resourceType = ClassReference.None, value = 1 }));
        Assert.EndsWith("(None)", failure.Message);

        var byDefault = Assert.Throws<MissingResourceException>(() => resources.AddResource(new ResourceValue()));
        Assert.EndsWith("Trellis.Systems.Resources.Resource", byDefault.Message);
    }

    [Fact]
    public void The_data_form_adds_through_a_class_reference_and_unsubscribing_uses_a_fresh_callback()
    {
        Initialize();
        resources.AddResource(new ResourceValue { resourceType = ClassReference.Parse("Trellis.Tests.Support.Gems, Trellis.Tests"), value = 2 });
        resources.UnsubscribeResourceChange<Gems>(OnGems);
        resources.AddResource<Gems>(1);

        Assert.Equal(8, resources.GetResourceCount<Gems>());
        Assert.Equal([7], gemsSeen);
    }

    [Fact]
    public void With_trellis_messages_operations_write_their_trace_lines()
    {
        world.WriteStartupSettings(trellisMessages: true);
        Initialize();
        world.Log.Clear();

        resources.AddResource<Gems>(2);
        resources.TakeResource(new ResourceValue { resourceType = ClassReference.Of<Gems>(), value = 1 });
        resources.SetResource<PlayerPrefsResource>(3);

        Assert.Equal(
            [
                "DEBUG : ResourcesSystem - AddResource (Trellis.Tests.Support.Gems 2)",
                "DEBUG : ResourcesSystem - TakeResource (Trellis.Tests.Support.Gems 1)",
                "DEBUG : ResourcesSystem - SetResource (Utilities.PlayerPrefsResource 3)",
            ],
            world.Log.Messages(Engine.Logging.LogLevel.Info));
    }
}
