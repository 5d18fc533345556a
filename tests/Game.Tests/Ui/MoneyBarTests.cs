using Engine.Core;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Ui;

/// <summary>The money bar over four forms (ranges 34, 67, 100), its animation 0.2 s a step on a 0.05 s clock.</summary>
public sealed class MoneyBarTests : IDisposable
{
    private readonly TestWorld world = GameWorld.Create(0.05);
    private readonly List<(float Max, float Value, string Label)> frames = [];
    private readonly List<float> targets = [];

    public void Dispose() => world.Dispose();

    private (MoneyCollector Collector, ProgressBar Bar, UIText Label, MoneyBarUiController Controller) Start(int money)
    {
        for (int i = 0; i < 4; i++)
        {
            world.WriteAsset($"Templates/F{i}", $$"""{ "name": "F{{i}}", "components": [ { "type": "PlayerForm", "text": "F{{i}}", "color": [{{i * 0.25}}, 0, 0, 1] } ] }""");
        }

        world.WriteAsset("Scenes/Bar", $$"""
            { "objects": [
              { "name": "Player", "components": [
                { "type": "PlayerInstance" }, { "type": "PlayerMove" }, { "type": "MoneyCollector", "money": {{money}} }, { "type": "MoneyRangeSplitter" },
                { "type": "PlayerTransformation", "formTemplates": [ { "template": "Templates/F0" }, { "template": "Templates/F1" }, { "template": "Templates/F2" }, { "template": "Templates/F3" } ] } ],
                "children": [ { "name": "Form", "template": "Templates/F0" } ] },
              { "name": "Hud", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Bar", "components": [
                  { "type": "ProgressBar", "animationDuration": 0.2, "fill": "Fill" },
                  { "type": "MoneyBarUiController", "progressor": ".", "image": "Fill", "text": "Label" } ],
                  "children": [
                    { "name": "Fill", "components": [ { "type": "UIImage" } ] },
                    { "name": "Label", "components": [ { "type": "UIText", "text": "scene label" } ] } ] } ] } ] }
            """);
        world.Host.Open("Bar");
        var collector = world.World.FindFirstActive<MoneyCollector>()!;
        var controller = world.World.FindFirstActive<MoneyBarUiController>()!;
        var bar = controller.GetComponent<ProgressBar>()!;
        var label = world.World.FindAllActiveObjects().Single(o => o.Name == "Label").GetComponent<UIText>()!;
        world.Host.Step(6);
        return (collector, bar, label, controller);
    }

    private void Gain(MoneyCollector collector, int amount)
    {
        var pickup = new SceneObject("Pickup").AddComponent<LevelObject>();
        pickup.money = amount;
        collector.OnLevelObjectInteract(pickup);
    }

    private void Record(ProgressBar bar, UIText label, int count)
    {
        for (int i = 0; i < count; i++)
        {
            world.Host.Step();
            frames.Add((bar.Maximum, bar.DisplayedValue, label.Text));
            targets.Add(bar.Value);
        }
    }

    [Fact]
    public void The_first_display_keeps_the_scene_label_until_its_first_step_is_over()
    {
        world.WriteAsset("Scenes/Empty", """{ "objects": [] }""");
        var (_, bar, label, _) = Start(10);

        Assert.Equal((34f, 10f), (bar.Maximum, bar.DisplayedValue));
        Assert.Equal("F0", label.Text);
    }

    [Fact]
    public void From_10_to_50_the_bar_fills_range_0_then_shows_16_of_33_in_form_1s_look()
    {
        var (collector, bar, label, controller) = Start(10);

        Gain(collector, 40);
        Record(bar, label, 12);

        int reset = frames.FindIndex(f => f.Max == 33f);
        Assert.True(reset > 0);
        // The fill heads for the full range, then the bar starts the next range empty.
        Assert.Equal((34f, "F0"), (frames[reset - 1].Max, frames[reset - 1].Label));
        Assert.Equal(34f, targets[reset - 1]);
        Assert.True(frames[reset - 1].Value > 33f);
        Assert.Equal("F1", frames[reset].Label);
        Assert.Equal((33f, 16f, "F1"), frames[^1]);
        Assert.Equal(1, controller.DisplayedRange);
        Assert.Equal(new Engine.Mathematics.Color(0.25f, 0, 0, 1), label.color);
    }

    [Fact]
    public void From_80_to_full_the_bar_fills_its_range_and_wears_the_last_forms_look()
    {
        var (collector, bar, label, _) = Start(80);

        Gain(collector, 20);
        Record(bar, label, 8);

        Assert.Equal((33f, 33f, "F3"), frames[^1]);
        Assert.DoesNotContain(frames, f => f.Max == 34f);
    }

    [Fact]
    public void A_second_change_during_the_animation_goes_on_from_the_range_shown_then()
    {
        var (collector, bar, label, controller) = Start(10);
        Gain(collector, 40);
        Record(bar, label, 5);
        Assert.Equal(1, controller.DisplayedRange);

        Gain(collector, 40);
        frames.Clear();
        Record(bar, label, 14);

        Assert.DoesNotContain(frames, f => f.Max == 34f);
        Assert.Contains(frames, f => f.Label == "F2");
        Assert.Equal((33f, 23f, "F2"), frames[^1]);
        Assert.Equal(2, controller.DisplayedRange);
    }
}
