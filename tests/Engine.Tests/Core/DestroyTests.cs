using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Liveness after destroying objects and components, deferred to the end of the frame or at once.</summary>
public sealed class DestroyTests
{
    public enum Target
    {
        Object,
        Component,
    }

    [Theory]
    [InlineData(Target.Object, false)]
    [InlineData(Target.Object, true)]
    [InlineData(Target.Component, false)]
    [InlineData(Target.Component, true)]
    public void A_deferred_destroy_keeps_its_target_alive_until_the_end_of_the_frame_and_an_immediate_one_does_not(Target target, bool immediate)
    {
        using var t = new TestWorld();
        var victim = new SceneObject("Victim");
        var recorder = victim.AddComponent<Recorder>();
        var child = new SceneObject("Child");
        child.Transform.SetParent(victim.Transform);
        var childProbe = child.AddComponent<LifeProbe>();
        bool aliveRightAfter = true;
        var killer = new SceneObject("Killer").AddComponent<FirstScripted>();
        killer.Frame = k =>
        {
            if (k.World.Clock.FrameCount != 2)
            {
                return;
            }

            switch (target, immediate)
            {
                case (Target.Object, false):
                    k.World.Destroy(victim);
                    break;
                case (Target.Object, true):
                    k.World.DestroyImmediate(victim);
                    break;
                case (Target.Component, false):
                    k.World.Destroy(recorder);
                    break;
                default:
                    k.World.DestroyImmediate(recorder);
                    break;
            }

            aliveRightAfter = target == Target.Object ? victim.IsAlive : recorder.IsAlive;
        };
        t.Host.Step();
        Journal.Take();

        t.Host.Step();

        Assert.Equal(!immediate, aliveRightAfter);
        var expected = immediate
            ? new List<string> { "Victim.disabled", "Victim.destroyed" }
            : ["Victim.frame", "Victim.afterFrame", "Victim.disabled", "Victim.destroyed"];
        if (target == Target.Object)
        {
            expected.Insert(immediate ? 1 : 3, "Child.disabled");
            expected.Add("Child.destroyed");
        }

        Assert.Equal(expected, Journal.Take().Where(l => !l.EndsWith(".physics", StringComparison.Ordinal)));
        Assert.False(recorder.IsAlive);
        Assert.Equal(target == Target.Component, victim.IsAlive);
        Assert.Equal(target == Target.Component, childProbe.IsAlive);
        if (target == Target.Component)
        {
            Assert.Null(victim.GetComponent<Recorder>());
            Assert.DoesNotContain(recorder, victim.Components);
        }
        else
        {
            Assert.DoesNotContain(victim, t.World.Scenes.ActiveScene!.Roots);
            Assert.Null(t.World.FindFirstActive<Recorder>());
        }

        t.Host.Step(2);
        Assert.Empty(Journal.Take());
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 0)]
    public void OnDestroyed_runs_once_and_only_for_components_that_were_created(bool everActive, bool immediate, int expectedDestroyedCalls)
    {
        using var t = new TestWorld();
        var obj = new SceneObject("Subject");
        obj.SetActive(everActive);
        obj.AddComponent<LifeProbe>();
        obj.SetActive(false);

        if (immediate)
        {
            t.World.DestroyImmediate(obj);
            t.World.DestroyImmediate(obj);
        }
        else
        {
            t.World.Destroy(obj);
            t.World.Destroy(obj);
        }

        t.Host.Step(2);

        Assert.Equal(expectedDestroyedCalls, Journal.Take().Count(l => l == "Subject.destroyed"));
        Assert.False(obj.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_a_child_takes_it_out_of_its_parent_and_leaves_the_parent_and_siblings(bool immediate)
    {
        using var t = new TestWorld();
        var parent = new SceneObject("Parent");
        var doomed = new SceneObject("Doomed");
        doomed.Transform.SetParent(parent.Transform);
        var sibling = new SceneObject("Sibling");
        sibling.Transform.SetParent(parent.Transform);

        if (immediate)
        {
            t.World.DestroyImmediate(doomed);
        }
        else
        {
            t.World.Destroy(doomed);
            Assert.Equal(2, parent.Transform.ChildCount);
            t.Host.Step();
        }

        Assert.Equal([sibling.Transform], parent.Transform.Children);
        Assert.True(parent.IsAlive && sibling.IsAlive);
        Assert.Null(parent.Transform.Find("Doomed"));
    }

    [Fact]
    public void A_destroyed_object_takes_no_new_components_and_reads_as_absent()
    {
        using var t = new TestWorld();
        var obj = new SceneObject("Gone");
        var probe = obj.AddComponent<LifeProbe>();
        t.World.DestroyImmediate(obj);

        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<LifeProbe>());
        Assert.False(Liveness.IsPresent(obj));
        Assert.False(Liveness.IsPresent(probe));
        Assert.True(Liveness.IsPresent(new object()));
        Assert.False(Liveness.IsPresent(null));
    }

    [Fact]
    public void A_destroy_requested_by_a_destroy_hook_is_applied_in_the_same_end_of_frame()
    {
        using var t = new TestWorld();
        var second = new SceneObject("Second");
        second.AddComponent<LifeProbe>();
        var first = new SceneObject("First");
        var chain = first.AddComponent<DestroyOnDestroyed>();
        chain.Next = second;

        t.World.Destroy(first);
        t.Host.Step();

        Assert.False(second.IsAlive);
        Assert.Contains("Second.destroyed", Journal.Take());
    }

    private sealed class DestroyOnDestroyed : SceneComponent
    {
        public SceneObject? Next { get; set; }

        protected internal override void OnDestroyed() => World.Destroy(Next);
    }
}
