using Engine.Core;
using Engine.UI;
using Trellis.Interface;
using Trellis.Systems.Resources;
using Trellis.Tests.Support;

namespace Trellis.Tests.Interface;

/// <summary>Text counters over the resources system, on a clock of 0.05 s a frame.</summary>
public sealed class TextCounterTests : IDisposable
{
    private readonly TestWorld world = FrameworkWorld.Create(0.05);
    private readonly ResourcesSystem resources;

    public TextCounterTests()
    {
        world.WriteStartupSettings();
        world.World.Preferences.SetInt("Resource_Gems", 120);
        resources = world.AddSystem<ResourcesSystem>();
        world.Await(resources.InitializeAsync());
    }

    public void Dispose() => world.Dispose();

    private (PrototypeTextCounter Counter, UIText Label) Counter(bool animate = true, string prefix = "x", string suffix = " gems")
    {
        world.WriteAsset("Scenes/Hud", $$"""
            { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Gems", "components": [ { "type": "UIText", "text": "designer text" },
                { "type": "PrototypeTextCounter", "resourceType": "Trellis.Tests.Support.Gems, Trellis.Tests", "prefix": "{{prefix}}", "suffix": "{{suffix}}", "animateTextChanges": {{(animate ? "true" : "false")}} } ] } ] } ] }
            """);
        world.World.Scenes.LoadScene("Hud", Engine.Scenes.LoadSceneMode.Additive);
        world.Host.Step(2);
        var counter = world.World.FindFirstActive<PrototypeTextCounter>()!;
        return (counter, counter.GetComponent<UIText>()!);
    }

    [Fact]
    public void The_first_value_is_shown_at_once_with_prefix_and_suffix()
    {
        var (_, label) = Counter();
        Assert.Equal("x120 gems", label.Text);
    }

    [Theory]
    [InlineData(250, 10)]
    [InlineData(300, 0)]
    [InlineData(0, 400)]
    [InlineData(700, 700)]
    public void Prefix_and_suffix_of_any_length_are_shown_whole(int prefixLength, int suffixLength)
    {
        string prefix = new('p', prefixLength);
        string suffix = new('s', suffixLength);
        var (_, label) = Counter(animate: false, prefix, suffix);
        Assert.Equal(prefix + "120" + suffix, label.Text);

        resources.AddResource<Gems>(1_000_000);
        world.Host.Step();

        Assert.Equal(prefix + "1000120" + suffix, label.Text);
    }

    [Fact]
    public void A_change_counts_up_through_whole_numbers_and_ends_on_the_new_value()
    {
        var (_, label) = Counter();

        resources.AddResource<Gems>(50);
        var shown = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            world.Host.Step();
            shown.Add(int.Parse(label.Text[1..^5], System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(shown.Order(), shown);
        Assert.True(shown.Distinct().Count() >= 4, string.Join(",", shown));
        Assert.InRange(shown[0], 120, 169); // the label is written before the frame's tween step, so it trails by a frame
        Assert.Equal(170, shown[^1]);
        Assert.Equal(170, shown[5]);
    }

    [Fact]
    public void Changes_while_hidden_are_ignored_and_enabling_shows_the_count_at_once()
    {
        var (counter, label) = Counter();
        counter.GameObject.SetActive(false);
        resources.AddResource<Gems>(30);
        world.Host.Step();
        Assert.Equal("x120 gems", label.Text);

        counter.GameObject.SetActive(true);

        Assert.Equal("x150 gems", label.Text);
    }

    [Fact]
    public void Without_animation_every_change_is_shown_at_once()
    {
        var (_, label) = Counter(animate: false);
        resources.AddResource<Gems>(7);
        Assert.Equal("x127 gems", label.Text);
    }

    [Fact]
    public void A_second_change_during_the_count_ends_on_the_last_value()
    {
        var (_, label) = Counter();
        resources.AddResource<Gems>(50);
        world.Host.Step(2);
        resources.AddResource<Gems>(30);

        world.Host.Step(10);

        Assert.Equal("x200 gems", label.Text);
    }

    [Fact]
    public void A_destroyed_counter_unsubscribes_and_its_tween_writes_no_more()
    {
        var (counter, _) = Counter();
        resources.AddResource<Gems>(50);
        world.Host.Step();
        int shownWhenDestroyed = counter.CurrentCount;
        world.World.DestroyImmediate(counter.GameObject);

        world.Host.Step(10);
        resources.AddResource<Gems>(1);

        Assert.Equal(shownWhenDestroyed, counter.CurrentCount);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_text_counter_follows_a_callers_variable_and_leaves_it_as_it_was()
    {
        world.World.MakeCurrent();
        var holder = new SceneObject("Counter");
        var bar = holder.AddComponent<ProgressBar>();
        bar.SetRange(0, 1000);
        var counter = holder.AddComponent<TextCounter>();
        int value = 40;
        Action<int>? before = _ => { };
        Action<int>? variable = before;

        counter.Initialize(() => value, ref variable);
        Assert.Equal(40f, bar.Value);
        variable!(75);
        Assert.Equal(75f, bar.Value);

        counter.Unsubscribe(ref variable);
        Assert.Same(before, variable);

        value = 60;
        counter.Initialize(() => value, ref variable);
        Assert.Equal(60f, bar.Value);
        world.World.DestroyImmediate(holder);
        variable!(90);
        Assert.Equal(60f, bar.Value);
    }
}
