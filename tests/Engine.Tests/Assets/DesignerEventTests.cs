using Engine.Assets;
using Engine.Core;

namespace Engine.Tests.Assets;

/// <summary>Designer events: calls bound in data, with and without an argument, and listeners added by code.</summary>
public sealed class DesignerEventTests
{
    [Fact]
    public void Bound_calls_run_in_order_with_their_fixed_arguments_on_objects_of_the_same_scene()
    {
        using var t = new TestWorld();
        t.WriteAsset("Scenes/Switches", """
            { "objects": [
              { "name": "Switch", "components": [ { "type": "Valuable", "onCollect": [
                  { "target": "/Room/Lamp", "call": "Lamp.SetLevel", "arg": 3 },
                  { "target": "/Room/Lamp", "call": "Lamp.SetBrightness", "arg": 0.5 },
                  { "target": "/Room/Lamp", "call": "Lamp.Say", "arg": "on" },
                  { "target": "/Room/Lamp", "call": "Lamp.Taste", "arg": "Sweet" },
                  { "target": "/Room/Lamp", "call": "Lamp.Toggle" },
                  { "target": "/Room/Lamp", "call": "Lamp.Say", "arg": "!" },
                  { "target": "/Room/Shade", "call": "SetActive", "arg": false }
              ] } ] },
              { "name": "Room", "children": [
                { "name": "Lamp", "components": [ { "type": "Lamp" } ] },
                { "name": "Shade" } ] }
            ] }
            """);
        var scene = t.World.Scenes.LoadSceneNow("Switches");
        Assert.True(scene is not null, string.Join("\n", t.Errors));
        var onCollect = scene.Roots[0].GetComponent<Valuable>()!.onCollect;
        var lamp = t.World.FindFirstActive<Lamp>()!;
        var shade = scene.Roots[1].Transform.Find("Shade")!.GameObject;
        int heard = 0;
        var togglesSeenByListener = new List<int>();
        onCollect.AddListener(() => togglesSeenByListener.Add(lamp.Toggles));
        onCollect.AddListener(() => heard++);

        Assert.Equal(7, onCollect.BindingCount);
        Assert.Equal(0, lamp.level);

        onCollect.Invoke();

        Assert.Equal(3, lamp.level);
        Assert.Equal(0.5f, lamp.brightness);
        Assert.Equal("on!", lamp.words);
        Assert.Equal(Flavour.Sweet, lamp.flavour);
        Assert.Equal(1, lamp.Toggles);
        Assert.False(shade.ActiveSelf);
        Assert.Equal(1, heard);

        onCollect.Invoke();
        Assert.Equal("on!on!", lamp.words);
        Assert.Equal(2, heard);

        // Listeners run after the bound calls.
        Assert.Equal([1, 2], togglesSeenByListener);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_failing_bound_call_is_logged_with_its_target_and_the_other_calls_still_run()
    {
        using var t = new TestWorld();
        t.WriteAsset("Scenes/Faulty", """
            { "objects": [ { "name": "Fuse", "components": [ { "type": "Lamp" }, { "type": "Valuable", "onCollect": [
                { "call": "Lamp.Toggle" }, { "call": "Lamp.Fail" }, { "call": "Lamp.Toggle" } ] } ] } ] }
            """);
        t.World.Scenes.LoadSceneNow("Faulty");
        var lamp = t.World.FindFirstActive<Lamp>()!;
        int heard = 0;
        var onCollect = lamp.GetComponent<Valuable>()!.onCollect;
        onCollect.AddListener(() => heard++);

        onCollect.Invoke();

        Assert.Equal(2, lamp.Toggles);
        Assert.Equal(1, heard);
        var error = Assert.Single(t.Errors);
        Assert.Contains("Lamp.Fail on 'Fuse'", error, StringComparison.Ordinal);
        Assert.Contains("the bulb burst", error, StringComparison.Ordinal);
        Assert.Contains("assets/Scenes/Faulty.json", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_listeners_after_it_still_run()
    {
        using var t = new TestWorld();
        var owner = new SceneObject("Bell").AddComponent<Lamp>();
        var e = new DesignerEvent();
        var heard = new List<string>();
        e.AddListener(() => heard.Add("first"));
        e.AddListener(owner.Fail);
        e.AddListener(() => heard.Add("last"));

        e.Invoke();

        Assert.Equal(["first", "last"], heard);
        var error = Assert.Single(t.Errors);
        Assert.Contains("Lamp.Fail", error, StringComparison.Ordinal);
        Assert.Contains("'Bell'", error, StringComparison.Ordinal);
        Assert.Contains("the bulb burst", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Listeners_follow_delegate_rules_for_duplicates_and_removal()
    {
        var e = new DesignerEvent();
        int calls = 0;
        Action listener = () => calls++;
        e.AddListener(listener);
        e.AddListener(listener);
        e.Invoke();
        Assert.Equal(2, calls);

        e.RemoveListener(listener);
        e.Invoke();
        Assert.Equal(3, calls);

        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(3, calls);
    }
}
