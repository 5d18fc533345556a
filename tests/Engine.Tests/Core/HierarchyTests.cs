using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Core;

/// <summary>The active switch through the hierarchy, and finding components on, below, above and across objects.</summary>
public sealed class HierarchyTests
{
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, false, false)]
    public void An_object_is_active_in_the_hierarchy_only_when_it_and_every_ancestor_are_active(bool grandActive, bool parentActive, bool childActive, bool expected)
    {
        using var t = new TestWorld();
        var (grand, parent, child) = Chain();
        var probe = child.AddComponent<LifeProbe>();
        grand.SetActive(grandActive);
        parent.SetActive(parentActive);
        child.SetActive(childActive);

        Assert.Equal(expected, child.ActiveInHierarchy);
        Assert.Equal(childActive, child.ActiveSelf);
        Assert.Equal(expected, probe.IsActiveAndEnabled);

        // Switching everything on brings the child back, whatever the path.
        grand.SetActive(true);
        parent.SetActive(true);
        child.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        var lines = Journal.Take();
        Assert.Equal(lines.Count(l => l == "Child.enabled"), lines.Count(l => l == "Child.disabled") + 1);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_moving_it_out_enables_it()
    {
        using var t = new TestWorld();
        var closed = new SceneObject("Closed");
        closed.SetActive(false);
        var item = new SceneObject("Item");
        item.AddComponent<LifeProbe>();
        Journal.Take();

        item.Transform.SetParent(closed.Transform);
        Assert.False(item.ActiveInHierarchy);
        Assert.True(item.ActiveSelf);
        Assert.Equal(["Item.disabled"], Journal.Take());

        item.Transform.SetParent(null);
        Assert.True(item.ActiveInHierarchy);
        Assert.Equal(["Item.enabled"], Journal.Take());
    }

    [Fact]
    public void Components_are_found_by_class_or_interface_on_the_object_below_it_and_above_it()
    {
        using var t = new TestWorld();
        var (grand, parent, child) = Chain();
        var grandProbe = grand.AddComponent<LifeProbe>();
        var childRecorder = child.AddComponent<Recorder>();
        var childEarly = child.AddComponent<EarlyRecorder>();

        Assert.Same(childRecorder, child.GetComponent<Recorder>());
        Assert.Same(childEarly, child.GetComponent<EarlyRecorder>());
        Assert.Same(childRecorder, child.GetComponent(typeof(SceneComponent)));
        Assert.Null(parent.GetComponent<Recorder>());
        Assert.Same(childRecorder, grand.GetComponentInChildren<Recorder>());
        Assert.Same(grandProbe, child.GetComponentInParent<LifeProbe>());
        Assert.Null(grand.GetComponentInParent<Recorder>());
        Assert.Equal([childRecorder, childEarly], grand.GetComponentsInChildren<Recorder>());
        var list = new List<ILiveObject>();
        child.GetComponents(list);
        Assert.Equal([childRecorder, childEarly], list);
    }

    [Fact]
    public void A_component_is_added_by_class_only_when_the_class_is_a_concrete_component()
    {
        using var t = new TestWorld();
        var obj = new SceneObject("Holder");

        var added = obj.AddComponent(typeof(LifeProbe));

        Assert.IsType<LifeProbe>(added);
        Assert.Same(obj, added.GameObject);
        Assert.Equal(["Holder.created", "Holder.enabled"], Journal.Take());
        Assert.Throws<ArgumentException>(() => obj.AddComponent(typeof(string)));
        Assert.Throws<ArgumentException>(() => obj.AddComponent(typeof(SceneComponent)));
        Assert.Equal([added], obj.Components);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void Components_under_an_inactive_object_are_found_below_only_on_request(bool parentActive, bool includeInactive, bool expectFound)
    {
        using var t = new TestWorld();
        var (grand, parent, child) = Chain();
        var recorder = child.AddComponent<Recorder>();
        parent.SetActive(parentActive);

        Assert.Equal(expectFound ? recorder : null, grand.GetComponentInChildren<Recorder>(includeInactive));
        Assert.Equal(expectFound ? 1 : 0, grand.GetComponentsInChildren<Recorder>(includeInactive).Count);
    }

    [Fact]
    public void The_first_active_component_of_a_class_is_found_across_loaded_scenes_and_kept_objects()
    {
        using var t = new TestWorld();
        t.WriteAsset("Scenes/First", """{ "objects": [ { "name": "Sleeping", "active": false, "components": [ { "type": "Recorder" } ] } ] }""");
        t.WriteAsset("Scenes/Second", """{ "objects": [ { "name": "Holder", "children": [ { "name": "Awake", "components": [ { "type": "Recorder" } ] } ] } ] }""");
        t.World.Scenes.LoadSceneNow("First");
        Assert.Null(t.World.FindFirstActive<Recorder>());

        var kept = new SceneObject("Kept");
        var keptProbe = kept.AddComponent<LifeProbe>();
        kept.DontDestroyOnLoad();
        t.World.Scenes.LoadSceneNow("Second", LoadSceneMode.Additive);

        var found = t.World.FindFirstActive<Recorder>();
        Assert.NotNull(found);
        Assert.Equal("Awake", found.Name);
        Assert.Equal("Second", found.GameObject.Scene!.Name);
        Assert.Same(keptProbe, t.World.FindFirstActive<LifeProbe>());
        Assert.Equal(["Holder", "Awake", "Kept"], t.World.FindAllActiveObjects().Select(o => o.Name));
    }

    [Fact]
    public void Marking_a_child_to_survive_scene_loads_keeps_its_whole_hierarchy_and_names_stay_settable()
    {
        using var t = new TestWorld();
        t.WriteAsset("Scenes/Next", """{ "objects": [] }""");
        var (grand, _, child) = Chain();
        child.AddComponent<LifeProbe>();
        child.DontDestroyOnLoad();
        child.Name = "Renamed";

        t.World.Scenes.LoadSceneNow("Next");

        Assert.True(grand.IsAlive);
        Assert.True(child.IsAlive);
        Assert.Same(t.World.Scenes.PersistentScene, child.Scene);
        Assert.Contains(grand, t.World.Scenes.PersistentScene.Roots);
        Assert.Equal("Renamed", child.ToString());
        Assert.DoesNotContain("Renamed.destroyed", Journal.Take());
    }

    [Fact]
    public void Reading_a_hierarchy_ahead_sees_its_inactive_parts_and_changes_nothing()
    {
        using var t = new TestWorld();
        var (grand, parent, child) = Chain();
        grand.AddComponent<LifeProbe>();
        parent.AddComponent<LifeProbe>().Enabled = false;
        child.AddComponent<LifeProbe>();
        child.AddComponent<LifeProbe>();
        grand.SetActive(false);
        Journal.Take();

        // Every enabled component below, switched-off objects included: a form waiting to be shown is all inactive.
        Assert.Equal(3, grand.ReadHierarchyAhead());
        Assert.Equal(2, child.ReadHierarchyAhead());
        Assert.Empty(Journal.Take());
        Assert.False(grand.ActiveSelf);
        Assert.True(parent.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }

    private static (SceneObject Grand, SceneObject Parent, SceneObject Child) Chain()
    {
        var grand = new SceneObject("Grand");
        var parent = new SceneObject("Parent");
        parent.Transform.SetParent(grand.Transform);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        return (grand, parent, child);
    }
}
