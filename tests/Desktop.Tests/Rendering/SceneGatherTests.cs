using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Rendering;

namespace Desktop.Tests.Rendering;

public sealed class SceneGatherTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly SceneGather gather = new();

    public SceneGatherTests() => test.World.MakeCurrent();

    public void Dispose() => test.Dispose();

    [Fact]
    public void Only_meshes_and_labels_that_are_enabled_on_active_objects_are_drawn()
    {
        var shown = Child(null, "Shown").AddComponent<MeshRenderer>();
        var parent = Child(null, "Hidden parent");
        var underHidden = Child(Child(parent, "Middle"), "Grandchild").AddComponent<MeshRenderer>();
        parent.SetActive(false);
        var switchedOff = Child(null, "Switched off").AddComponent<MeshRenderer>();
        switchedOff.Enabled = false;
        var nested = Child(Child(null, "Gate"), "Label").AddComponent<TextLabel3D>();
        var doomed = Child(null, "Doomed").AddComponent<MeshRenderer>();
        test.World.Destroy(doomed.GameObject);
        test.Host.Step();

        gather.Collect(test.World);

        Assert.Equal([shown], gather.Meshes);
        Assert.Equal([nested], gather.Labels);
        Assert.DoesNotContain(underHidden, gather.Meshes);
    }

    [Fact]
    public void Objects_kept_across_scene_loads_are_drawn_too_and_collecting_again_starts_afresh()
    {
        var kept = Child(null, "Kept").AddComponent<MeshRenderer>();
        kept.GameObject.DontDestroyOnLoad();
        var local = Child(null, "Local").AddComponent<MeshRenderer>();

        gather.Collect(test.World);
        gather.Collect(test.World);

        Assert.Equal([local, kept], gather.Meshes);
    }

    [Fact]
    public void The_first_active_lighting_lights_the_frame()
    {
        var off = Child(null, "Off").AddComponent<SceneLighting>();
        off.GameObject.SetActive(false);
        var first = Child(null, "First").AddComponent<SceneLighting>();
        Child(null, "Second").AddComponent<SceneLighting>();

        gather.Collect(test.World);
        Assert.Same(first, gather.Lighting);

        first.Enabled = false;
        off.GameObject.SetActive(true);
        gather.Collect(test.World);
        Assert.Same(off, gather.Lighting);
    }

    [Fact]
    public void A_world_without_lighting_has_none()
    {
        Child(null, "Mesh").AddComponent<MeshRenderer>();

        gather.Collect(test.World);

        Assert.Null(gather.Lighting);
    }

    private static SceneObject Child(SceneObject? parent, string name)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        return obj;
    }
}
