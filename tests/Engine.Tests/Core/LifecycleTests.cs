using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Creation-hook order, deactivation during creation, the enabled switch, and failing hooks.</summary>
public sealed class LifecycleTests
{
    [Fact]
    public void Creation_hooks_of_one_scene_load_run_lowest_order_first_then_in_hierarchy_order()
    {
        using var t = new TestWorld();
        t.WriteAsset("Scenes/Ordered", """
            { "objects": [
              { "name": "A", "components": [ { "type": "LateRecorder", "label": "A-late" }, { "type": "LifeProbe", "label": "A-probe" } ],
                "children": [ { "name": "A1", "components": [ { "type": "EarlyRecorder", "label": "A1-early" } ] } ] },
              { "name": "B", "components": [ { "type": "LifeProbe", "label": "B-probe" }, { "type": "EarlyRecorder", "label": "B-early" } ] }
            ] }
            """);

        t.World.Scenes.LoadSceneNow("Ordered");

        Assert.Equal(
            ["A1-early.created", "B-early.created", "A-probe.created", "B-probe.created", "A-late.created"],
            Journal.Take().Where(l => l.EndsWith(".created", StringComparison.Ordinal)));
    }

    [Fact]
    public void First_frame_and_per_frame_hooks_run_lowest_order_first_and_creation_order_breaks_ties()
    {
        using var t = new TestWorld(frameSeconds: 0.02);
        var late = new SceneObject("late").AddComponent<LateRecorder>();
        var plainFirst = new SceneObject("plain1").AddComponent<Recorder>();
        var early = new SceneObject("early").AddComponent<EarlyRecorder>();
        var plainSecond = new SceneObject("plain2").AddComponent<Recorder>();
        t.Host.Step();
        Assert.Equal(["early", "plain1", "plain2", "late"], Journal.Take().Where(l => l.EndsWith(".beforeFirstFrame", StringComparison.Ordinal)).Select(l => l.Split('.')[0]));

        t.Host.Step();

        var lines = Journal.Take();
        foreach (var hook in new[] { "physics", "frame", "afterFrame" })
        {
            Assert.Equal(["early", "plain1", "plain2", "late"], lines.Where(l => l.EndsWith("." + hook, StringComparison.Ordinal)).Select(l => l.Split('.')[0]));
        }
    }

    [Fact]
    public void A_creation_hook_that_deactivates_its_object_holds_back_the_later_creation_hooks_of_that_object_and_its_children()
    {
        using var t = new TestWorld();
        t.WriteAsset("Scenes/Box", """
            { "objects": [
              { "name": "Box", "components": [ { "type": "LifeProbe", "label": "Box-probe" }, { "type": "DeactivateOnCreate" } ],
                "children": [ { "name": "Inner", "components": [ { "type": "EarlyRecorder", "label": "Inner-early" }, { "type": "LifeProbe", "label": "Inner-probe" } ] } ] },
              { "name": "Other", "components": [ { "type": "LifeProbe", "label": "Other-probe" } ] }
            ] }
            """);

        var scene = t.World.Scenes.LoadSceneNow("Box")!;

        // The early recorder ran before the deactivation; the object's and child's order-0 components did not.
        Assert.Equal(
            ["Inner-early.created", "Inner-early.enabled", "Box.deactivator.created", "Inner-early.disabled", "Other-probe.created", "Other-probe.enabled"],
            Journal.Take().Where(l => !l.EndsWith(".frame", StringComparison.Ordinal) && !l.EndsWith(".physics", StringComparison.Ordinal)));
        t.Host.Step(3);
        Assert.DoesNotContain(Journal.Take(), l => l.EndsWith(".created", StringComparison.Ordinal));

        var box = scene.Roots.Single(o => o.Name == "Box");
        box.SetActive(true);

        var lines = Journal.Take();
        Assert.Equal(["Box-probe.created", "Inner-probe.created"], lines.Where(l => l.EndsWith(".created", StringComparison.Ordinal)));
        Assert.Contains("Box-probe.enabled", lines);
        Assert.Contains("Inner-probe.enabled", lines);
        Assert.Contains("Inner-early.enabled", lines);
        Assert.DoesNotContain("Box.deactivator.created", lines);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_is_created_when_the_object_is_first_active()
    {
        using var t = new TestWorld();
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<LifeProbe>();
        t.Host.Step(2);
        Assert.Empty(Journal.Take());

        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);

        Assert.Equal(["Child.created", "Child.enabled", "Child.disabled", "Child.enabled"], Journal.Take());
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Per_frame_hooks_run_only_while_the_component_is_enabled_on_an_active_object(bool objectActive, bool componentEnabled, bool expectHooks)
    {
        using var t = new TestWorld(frameSeconds: 0.02);
        var obj = new SceneObject("Subject");
        var counter = obj.AddComponent<FrameCounter>();
        obj.SetActive(objectActive);
        counter.Enabled = componentEnabled;

        t.Host.Step(3);

        Assert.Equal(expectHooks, counter.IsActiveAndEnabled);
        Assert.Equal(expectHooks ? 3 : 0, counter.Frames);
        // The first frame's fixed step comes before the component's first-frame hook, so it has none.
        Assert.Equal(expectHooks ? 2 : 0, counter.PhysicsSteps);
        Assert.Equal(expectHooks ? 3 : 0, counter.AfterFrames);
    }

    [Fact]
    public void The_enabled_switch_brackets_the_component_with_disabled_and_enabled_and_holds_back_its_first_frame()
    {
        using var t = new TestWorld();
        var obj = new SceneObject("Lamp");
        obj.SetActive(false);
        var lamp = obj.AddComponent<Recorder>();
        lamp.Enabled = false;
        obj.SetActive(true);
        t.Host.Step(2);
        Assert.Equal(["Lamp.created"], Journal.Take());

        lamp.Enabled = true;
        t.Host.Step();
        Assert.Equal(["Lamp.enabled", "Lamp.beforeFirstFrame", "Lamp.frame", "Lamp.afterFrame"], Journal.Take().Where(l => !l.EndsWith(".physics", StringComparison.Ordinal)));

        lamp.Enabled = false;
        lamp.Enabled = false;
        t.Host.Step();
        Assert.Equal(["Lamp.disabled"], Journal.Take());

        obj.SetActive(false);
        lamp.Enabled = true;
        Assert.Empty(Journal.Take());
        obj.SetActive(true);
        t.Host.Step();
        Assert.Equal(["Lamp.enabled", "Lamp.frame", "Lamp.afterFrame"], Journal.Take().Where(l => !l.EndsWith(".physics", StringComparison.Ordinal)));
    }

    public static TheoryData<string> Hooks => ["OnCreated", "OnEnabled", "OnBeforeFirstFrame", "OnPhysicsStep", "OnFrame", "OnAfterFrame", "OnDisabled", "OnDestroyed"];

    [Theory]
    [MemberData(nameof(Hooks))]
    public void An_exception_in_a_hook_is_logged_with_object_and_component_and_ends_only_that_step(string hook)
    {
        using var t = new TestWorld(frameSeconds: 0.02);
        var obj = new SceneObject("Victim");
        obj.SetActive(false);
        var thrower = obj.AddComponent<Thrower>();
        thrower.throwIn = hook;
        thrower.label = "thrower";
        obj.AddComponent<Recorder>().label = "bystander";
        obj.SetActive(true);
        t.Host.Step(2);
        obj.SetActive(false);
        obj.SetActive(true);
        t.Host.Step();
        t.World.Destroy(obj);
        t.Host.Step();

        var error = Assert.Single(t.Errors);
        Assert.Contains(hook, error, StringComparison.Ordinal);
        Assert.Contains(nameof(Thrower), error, StringComparison.Ordinal);
        Assert.Contains("'Victim'", error, StringComparison.Ordinal);
        Assert.Contains($"boom in {hook}", error, StringComparison.Ordinal);

        // Both components went through their whole life: the throw ended one call, nothing more.
        var lines = Journal.Take();
        string[] life = ["created", "enabled", "beforeFirstFrame", "physics", "frame", "afterFrame", "disabled", "enabled", "frame", "disabled", "destroyed"];
        foreach (var who in new[] { "thrower", "bystander" })
        {
            var own = lines.Where(l => l.StartsWith(who + ".", StringComparison.Ordinal)).Select(l => l[(who.Length + 1)..]).ToList();
            Assert.True(IsSubsequence(life, own), $"{who}: {string.Join(", ", own)}");
            Assert.Equal(4, own.Count(h => h == "frame"));
        }
    }

    [Fact]
    public void Several_hooks_failing_in_one_walk_each_end_only_themselves()
    {
        using var t = new TestWorld();
        var names = new[] { "first", "second", "third", "fourth" };
        foreach (var name in names)
        {
            var obj = new SceneObject(name);
            obj.SetActive(false);
            var thrower = obj.AddComponent<Thrower>();
            thrower.throwIn = name is "first" or "third" or "fourth" ? "OnFrame" : string.Empty;
            obj.SetActive(true);
        }

        t.Host.Step(2);

        Assert.Equal(3, t.Errors.Count);
        Assert.Equal(
            ["Exception in OnFrame of Thrower on 'first'", "Exception in OnFrame of Thrower on 'third'", "Exception in OnFrame of Thrower on 'fourth'"],
            t.Errors.Select(e => e[..e.IndexOf(':', StringComparison.Ordinal)]));
        var frames = Journal.Take().Where(l => l.EndsWith(".frame", StringComparison.Ordinal)).ToList();
        Assert.Equal(names.Concat(names).Select(n => n + ".frame"), frames);
    }

    private static bool IsSubsequence(IReadOnlyList<string> wanted, IReadOnlyList<string> seen)
    {
        int i = 0;
        foreach (var s in seen)
        {
            if (i < wanted.Count && s == wanted[i])
            {
                i++;
            }
        }

        return i == wanted.Count;
    }
}
