using Engine.Core;
using Engine.Scenes;
using Engine.Tests.Core;

namespace Engine.Tests.Scenes;

/// <summary>Loading scenes at once, at the end of the frame and in the background; unloading them.</summary>
public sealed class SceneLoadingTests
{
    public enum How
    {
        Now,
        EndOfFrame,
        Background,
    }

    [Theory]
    [InlineData(How.Now, LoadSceneMode.Single)]
    [InlineData(How.Now, LoadSceneMode.Additive)]
    [InlineData(How.EndOfFrame, LoadSceneMode.Single)]
    [InlineData(How.EndOfFrame, LoadSceneMode.Additive)]
    [InlineData(How.Background, LoadSceneMode.Single)]
    [InlineData(How.Background, LoadSceneMode.Additive)]
    public void Single_mode_replaces_the_loaded_scenes_but_keeps_marked_objects_and_additive_mode_keeps_the_active_scene(How how, LoadSceneMode mode)
    {
        using var t = TwoScenes();
        t.World.Scenes.LoadSceneNow("A");
        var resident = t.World.FindFirstActive<LifeProbe>()!;
        var kept = new SceneObject("Kept");
        kept.AddComponent<LifeProbe>();
        kept.DontDestroyOnLoad();
        Journal.Take();

        switch (how)
        {
            case How.Now:
                t.World.Scenes.LoadSceneNow("B", mode);
                break;
            case How.EndOfFrame:
                t.World.Scenes.LoadScene("B", mode);
                Assert.Equal("A", t.World.Scenes.ActiveSceneName);
                Assert.False(t.World.Scenes.IsLoaded("B"));
                t.Host.Step();
                break;
            case How.Background:
                var op = t.World.Scenes.LoadSceneAsync("B", mode);
                t.Host.Step();
                Assert.True(op.IsDone);
                break;
        }

        bool single = mode == LoadSceneMode.Single;
        Assert.Equal(single ? "B" : "A", t.World.Scenes.ActiveSceneName);
        Assert.Equal(single ? ["B"] : ["A", "B"], t.World.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(!single, resident.IsAlive);
        Assert.True(kept.IsAlive);
        var lines = Journal.Take();
        Assert.Contains("Visitor.created", lines);
        Assert.Equal(single ? 1 : 0, lines.Count(l => l == "Resident.destroyed"));
        Assert.DoesNotContain("Kept.destroyed", lines);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_is_applied_at_its_end()
    {
        using var t = TwoScenes();
        t.World.Scenes.LoadSceneNow("A");
        var seen = new List<string>();
        var watcher = new SceneObject("Watcher");
        watcher.DontDestroyOnLoad();
        var script = watcher.AddComponent<Scripted>();
        script.Frame = s =>
        {
            if (s.World.Clock.FrameCount == 2)
            {
                s.World.Scenes.LoadScene("B");
            }
        };
        script.AfterFrame = s => seen.Add($"{s.World.Clock.FrameCount}:{s.World.Scenes.ActiveSceneName}:{s.World.FindFirstActive<LifeProbe>()?.Name}");

        t.Host.Step(3);

        Assert.Equal(["1:A:Resident", "2:A:Resident", "3:B:Visitor"], seen);
    }

    [Fact]
    public void A_background_load_holds_at_nine_tenths_until_activation_is_allowed_then_becomes_active_at_the_end_of_a_frame()
    {
        using var t = TwoScenes();
        t.World.Scenes.LoadSceneNow("A");
        var op = t.World.Scenes.LoadSceneAsync("B");
        op.AllowSceneActivation = false;
        var completions = new List<SceneLoadOperation>();
        op.Completed += completions.Add;
        var seen = new List<string>();
        var watcher = new SceneObject("Watcher");
        watcher.DontDestroyOnLoad();
        watcher.AddComponent<Scripted>().AfterFrame = s => seen.Add($"{op.Progress:0.0}:{s.World.Scenes.ActiveSceneName}");
        Assert.Equal(0f, op.Progress);

        t.Host.Step(4);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(op.Scene);
        Assert.Empty(completions);
        Assert.Equal("A", t.World.Scenes.ActiveSceneName);
        Assert.Null(t.World.FindFirstActive<Recorder>());

        op.AllowSceneActivation = true;
        t.Host.Step(2);

        Assert.Equal(["0.0:A", "0.9:A", "0.9:A", "0.9:A", "0.9:A", "1.0:B"], seen);
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", op.Scene!.Name);
        Assert.Same(op, Assert.Single(completions));
        Assert.Equal("B", t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Background_loads_become_active_in_the_order_they_were_asked_for()
    {
        using var t = TwoScenes();
        t.WriteAsset("Scenes/C", """{ "objects": [ { "name": "Third" } ] }""");
        var held = t.World.Scenes.LoadSceneAsync("B", LoadSceneMode.Additive);
        held.AllowSceneActivation = false;
        var behind = t.World.Scenes.LoadSceneAsync("C", LoadSceneMode.Additive);

        t.Host.Step(3);
        Assert.False(behind.IsDone);
        Assert.Empty(t.World.Scenes.LoadedScenes);

        held.AllowSceneActivation = true;
        t.Host.Step();
        Assert.True(behind.IsDone);
        Assert.Equal(["B", "C"], t.World.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("B", t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_background_load_of_a_bad_scene_fails_with_one_error_and_loads_nothing()
    {
        using var t = TwoScenes();
        t.WriteAsset("Scenes/Broken", """{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        t.World.Scenes.LoadSceneNow("A");
        var op = t.World.Scenes.LoadSceneAsync("Broken");
        bool completed = false;
        op.Completed += _ => completed = true;

        t.Host.Step();

        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.True(completed);
        Assert.Null(op.Scene);
        Assert.Contains("assets/Scenes/Broken.json: $.objects[0].components[0].type", Assert.Single(t.Errors), StringComparison.Ordinal);
        Assert.Equal(["A"], t.World.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("A", t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Unloading_a_scene_destroys_its_objects_and_hands_the_active_role_to_another()
    {
        using var t = TwoScenes();
        var a = t.World.Scenes.LoadSceneNow("A")!;
        var b = t.World.Scenes.LoadSceneNow("B", LoadSceneMode.Additive)!;
        var resident = t.World.FindFirstActive<LifeProbe>()!;
        Journal.Take();

        Assert.True(t.World.Scenes.UnloadScene("A"));

        Assert.Equal(["Resident.disabled", "Resident.destroyed"], Journal.Take());
        Assert.False(resident.IsAlive);
        Assert.False(a.IsLoaded);
        Assert.Empty(a.Roots);
        Assert.Same(b, t.World.Scenes.ActiveScene);
        Assert.False(t.World.Scenes.UnloadScene("A"));
        Assert.False(t.World.Scenes.UnloadScene("Nowhere"));

        var fresh = new SceneObject("Fresh");
        Assert.Same(b, fresh.Scene);
    }

    [Fact]
    public void An_object_moved_under_an_object_of_another_scene_belongs_to_that_scene_and_goes_with_it()
    {
        using var t = TwoScenes();
        var a = t.World.Scenes.LoadSceneNow("A")!;
        var b = t.World.Scenes.LoadSceneNow("B", LoadSceneMode.Additive)!;
        var mover = new SceneObject("Mover");
        mover.AddComponent<LifeProbe>();
        Assert.Same(a, mover.Scene);

        mover.Transform.SetParent(b.Roots[0].Transform);
        Assert.Same(b, mover.Scene);
        Assert.DoesNotContain(mover, a.Roots);
        Journal.Take();

        t.World.Scenes.UnloadScene("B");

        Assert.False(mover.IsAlive);
        Assert.Contains("Mover.destroyed", Journal.Take());
        Assert.True(t.World.FindFirstActive<LifeProbe>()!.IsAlive);
    }

    [Fact]
    public void Loading_a_missing_scene_reports_it_and_keeps_what_is_loaded()
    {
        using var t = TwoScenes();
        t.World.Scenes.LoadSceneNow("A");

        Assert.Null(t.World.Scenes.LoadSceneNow("Missing"));
        t.World.Scenes.LoadScene("Missing");
        t.Host.Step();

        Assert.Equal(2, t.Errors.Count);
        Assert.All(t.Errors, e => Assert.Contains("assets/Scenes/Missing.json", e, StringComparison.Ordinal));
        Assert.Equal("A", t.World.Scenes.ActiveSceneName);
        Assert.NotNull(t.World.FindFirstActive<LifeProbe>());
    }

    [Fact]
    public void The_same_scene_loaded_twice_additively_gives_two_scenes_told_apart_by_handle()
    {
        using var t = TwoScenes();
        var first = t.World.Scenes.LoadSceneNow("B")!;
        var second = t.World.Scenes.LoadSceneNow("B", LoadSceneMode.Additive)!;

        Assert.NotEqual(first.Handle, second.Handle);
        Assert.NotSame(first.Roots[0], second.Roots[0]);
        Assert.Equal(2, Journal.Take().Count(l => l == "Visitor.created"));
    }

    [Theory]
    [InlineData(How.Now)]
    [InlineData(How.EndOfFrame)]
    [InlineData(How.Background)]
    public void A_scene_is_announced_after_the_scenes_it_replaces_are_gone_and_before_any_of_its_objects_is_made(How how)
    {
        using var t = TwoScenes();
        t.World.Scenes.LoadSceneNow("A");
        t.World.Scenes.Activating += name => Journal.Add($"activating {name}");
        Journal.Take();

        switch (how)
        {
            case How.Now:
                t.World.Scenes.LoadSceneNow("B");
                break;
            case How.EndOfFrame:
                t.World.Scenes.LoadScene("B");
                t.Host.Step();
                break;
            case How.Background:
                t.World.Scenes.LoadSceneAsync("B");
                t.Host.Step();
                break;
        }

        Assert.Equal(["Resident.disabled", "Resident.destroyed", "activating B", "Visitor.created", "Visitor.enabled"], Journal.Take().Where(l => !l.StartsWith("VisitorRecorder", StringComparison.Ordinal)));
    }

    private static TestWorld TwoScenes()
    {
        var t = new TestWorld();
        t.WriteAsset("Scenes/A", """{ "objects": [ { "name": "Resident", "components": [ { "type": "LifeProbe" } ] } ] }""");
        t.WriteAsset("Scenes/B", """{ "objects": [ { "name": "Visitor", "components": [ { "type": "Recorder", "label": "VisitorRecorder" }, { "type": "LifeProbe" } ] } ] }""");
        return t;
    }
}
