using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class ValueTweenTests : IDisposable
{
    private readonly TweenFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(4, 4f)]
    [InlineData(7, 7f)]
    [InlineData(8, 8f)]
    [InlineData(12, 8f)]
    public void A_linear_tween_moves_one_frame_of_time_per_update(int frames, float expected)
    {
        var probe = new Probe<float>(0f);
        var tween = f.Tweens.To(probe.Get, probe.Set, 8f, 1f).SetEase(Ease.Linear);

        f.Step(frames);

        Assert.Equal(expected, probe.Value, 5);
        Assert.Equal(frames < 8, tween.IsActive);
    }

    [Fact]
    public void Writes_stop_once_the_tween_completes()
    {
        var probe = new Probe<float>(0f);
        f.Tweens.To(probe.Get, probe.Set, 8f, 1f);

        f.Step(20);

        Assert.Equal(8, probe.Writes.Count);
        Assert.Equal(8f, probe.Writes[^1]);
    }

    [Theory]
    [InlineData(null, 0.75f)] // the service's default, OutQuad
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void The_value_halfway_follows_the_ease(Ease? ease, float expectedFraction)
    {
        var probe = new Probe<float>(10f);
        var tween = f.Tweens.To(probe.Get, probe.Set, 20f, 0.5f);
        if (ease is { } e)
        {
            tween.SetEase(e);
        }

        f.Step(2);

        Assert.Equal(10f + (10f * expectedFraction), probe.Value, 4);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_in_the_next_frame()
    {
        var starter = new SceneObject("Starter").AddComponent<TweenStarter>();

        f.Step(); // the tween is made in this frame's hook and must not move yet
        Assert.NotNull(starter.Made);
        Assert.Equal(0f, starter.value);
        Assert.Equal(0f, starter.Made.Elapsed);

        f.Step();
        Assert.Equal(1f, starter.value, 5);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        var probe = new Probe<float>(0f);
        f.Tweens.To(probe.Get, probe.Set, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f);

        f.Step(1);
        probe.Set(6f); // changed during the delay: the tween starts from here
        probe.Writes.Clear();
        f.Step(1);
        Assert.Equal(6f, probe.Value, 5);

        f.Step(2);
        Assert.Equal(8f, probe.Value, 5);
        f.Step(2);
        Assert.Equal(10f, probe.Value);
    }

    public static TheoryData<Ease, float> IntCases => new()
    {
        { Ease.Linear, 1f },
        { Ease.OutQuad, 0.3f },
        { Ease.OutElastic, 1.1f },
        { Ease.OutBack, 0.6f },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void An_int_tween_ends_exactly_on_its_end_value(Ease ease, float duration)
    {
        var probe = new Probe<int>(120);
        var tween = f.Tweens.To(probe.Get, probe.Set, 170, duration).SetEase(ease);

        f.Step(12);

        Assert.False(tween.IsActive);
        Assert.Equal(170, probe.Value);
        Assert.Equal(170, probe.Writes[^1]);
    }

    [Fact]
    public void An_int_tween_writes_the_nearest_whole_number_each_update()
    {
        var probe = new Probe<int>(0);
        f.Tweens.To(probe.Get, probe.Set, 7, 1f).SetEase(Ease.Linear);

        f.Step(8);

        // Exact values 0.875, 1.75, 2.625, 3.5, 4.375, 5.25, 6.125, 7 rounded, halves away from zero.
        Assert.Equal([1, 2, 3, 4, 4, 5, 6, 7], probe.Writes);
    }

    [Fact]
    public void Vector_and_colour_tweens_interpolate_every_component()
    {
        var v2 = new Probe<Vector2>(Vector2.Zero);
        var v3 = new Probe<Vector3>(new Vector3(1f, 2f, 3f));
        var color = new Probe<Color>(Color.Black);
        f.Tweens.To(v2.Get, v2.Set, new Vector2(4f, -8f), 1f).SetEase(Ease.Linear);
        f.Tweens.To(v3.Get, v3.Set, new Vector3(3f, 2f, -1f), 1f).SetEase(Ease.Linear);
        f.Tweens.To(color.Get, color.Set, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);

        f.Step(4);

        Assert.Equal(new Vector2(2f, -4f), v2.Value);
        Assert.Equal(new Vector3(2f, 2f, 1f), v3.Value);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), color.Value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f })]
    public void Loops_restart_or_go_back_and_forth(LoopType type, int loops, float[] expected)
    {
        var probe = new Probe<float>(0f);
        var tween = f.Tweens.To(probe.Get, probe.Set, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(loops, type);

        f.Step(expected.Length + 2);

        Assert.Equal(expected, probe.Writes);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Unscaled_tweens_run_while_game_time_is_stopped()
    {
        var scaled = new Probe<float>(0f);
        var unscaled = new Probe<float>(0f);
        var scaledTween = f.Tweens.To(scaled.Get, scaled.Set, 1f, 0.5f).SetEase(Ease.Linear);
        f.Tweens.To(unscaled.Get, unscaled.Set, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        f.World.Clock.TimeScale = 0f;

        f.Step(2);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, unscaled.Value, 5);
        Assert.Equal(0f, scaledTween.Elapsed);

        f.World.Clock.TimeScale = 1f;
        f.Step(1);
        Assert.Equal(0.25f, scaled.Value, 5);
    }

    [Theory]
    [InlineData(false, 2f, 0)]
    [InlineData(true, 8f, 1)]
    public void Kill_stops_in_place_or_jumps_to_the_end(bool complete, float expected, int completions)
    {
        var probe = new Probe<float>(0f);
        int completed = 0;
        var tween = f.Tweens.To(probe.Get, probe.Set, 8f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        f.Step(2);

        tween.Kill(complete);
        int writes = probe.Writes.Count;
        f.Step(10);

        Assert.Equal(expected, probe.Value, 5);
        Assert.Equal(completions, completed);
        Assert.Equal(writes, probe.Writes.Count);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(!complete, tween.IsKilled);
    }

    [Fact]
    public void OnUpdate_follows_every_write_and_OnComplete_comes_once_after_the_last()
    {
        var probe = new Probe<float>(0f);
        var events = new List<string>();
        f.Tweens.To(probe.Get, probe.Set, 1f, 0.375f)
            .OnUpdate(() => events.Add($"update {probe.Writes.Count}"))
            .OnComplete(() => events.Add("complete"));

        f.Step(6);

        Assert.Equal(["update 1", "update 2", "update 3", "complete"], events);
    }

    [Fact]
    public void A_paused_tween_holds_its_time_until_played()
    {
        var probe = new Probe<float>(0f);
        var tween = f.Tweens.To(probe.Get, probe.Set, 8f, 1f).SetEase(Ease.Linear);
        f.Step(1);

        tween.Pause();
        f.Step(3);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(1f, probe.Value, 5);

        tween.Play();
        f.Step(1);
        Assert.Equal(2f, probe.Value, 5);
    }

    [Fact]
    public void KillTweensOf_kills_only_the_tweens_of_that_target()
    {
        var a = new object();
        var b = new object();
        var probeA = new Probe<float>(0f);
        var probeB = new Probe<float>(0f);
        var first = f.Tweens.To(probeA.Get, probeA.Set, 1f, 1f).SetTarget(a);
        var second = f.Tweens.To(probeA.Get, probeA.Set, 1f, 1f).SetTarget(a);
        var other = f.Tweens.To(probeB.Get, probeB.Set, 1f, 1f).SetTarget(b);
        f.Step(1);

        Assert.Equal(2, f.Tweens.KillTweensOf(a));
        f.Step(2);

        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        Assert.True(other.IsActive);
        Assert.Equal(2, probeA.Writes.Count);
        Assert.Equal(3, probeB.Writes.Count);
        Assert.False(f.Tweens.IsTweening(a));
        Assert.True(f.Tweens.IsTweening(b));
    }

    public enum Tie
    {
        SetTarget,
        SetterOfComponent,
    }

    [Theory]
    [InlineData(Tie.SetTarget, false)]
    [InlineData(Tie.SetTarget, true)]
    [InlineData(Tie.SetterOfComponent, false)]
    [InlineData(Tie.SetterOfComponent, true)]
    public void A_tween_never_writes_into_a_destroyed_component(Tie tie, bool immediate)
    {
        var meter = new SceneObject("Meter").AddComponent<Meter>();
        var tween = tie == Tie.SetTarget
            ? f.Tweens.To(() => meter.level, v => meter.SetLevel(v), 1f, 1f).SetTarget(meter)
            : f.Tweens.To(() => meter.level, meter.SetLevel, 1f, 1f);
        f.Step(2);
        Assert.Equal(2, meter.Writes);

        if (immediate)
        {
            f.World.DestroyImmediate(meter);
        }
        else
        {
            f.World.Destroy(meter); // takes effect at the end of this frame
        }

        int writesBeforeGone = meter.Writes;
        f.Step(10);

        Assert.False(meter.IsAlive);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsKilled);
        Assert.Equal(immediate ? writesBeforeGone : writesBeforeGone + 1, meter.Writes);
        Assert.Empty(f.Test.Errors);
    }

    [Fact]
    public void A_failing_setter_is_logged_and_stops_only_its_own_tween()
    {
        var probe = new Probe<float>(0f);
        var failing = f.Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);
        var healthy = f.Tweens.To(probe.Get, probe.Set, 1f, 1f);

        f.Step(3);

        Assert.True(failing.IsKilled);
        Assert.True(healthy.IsActive);
        Assert.Equal(3, probe.Writes.Count);
        var error = Assert.Single(f.Test.Errors);
        Assert.Contains("broken setter", error);
    }

    [Fact]
    public void A_zero_length_tween_writes_its_end_value_on_its_first_update()
    {
        var probe = new Probe<int>(3);
        var tween = f.Tweens.To(probe.Get, probe.Set, 9, 0f);

        f.Step(1);

        Assert.Equal([9], probe.Writes);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void The_service_is_one_per_world_and_registered_as_a_frame_service()
    {
        var service = Tweens.Of(f.World);

        Assert.Same(service, Tweens.Of(f.World));
        Assert.Same(service, f.World.GetFrameService<TweenService>());
        Assert.Same(service, Tweens.Current);
    }

    [Fact]
    public void A_failing_getter_is_logged_and_the_tween_never_writes()
    {
        int writes = 0;
        var tween = f.Tweens.To(() => throw new InvalidOperationException("broken getter"), (float _) => writes++, 1f, 1f);

        f.Step(3);

        Assert.True(tween.IsKilled);
        Assert.Equal(0, writes);
        Assert.Contains("broken getter", Assert.Single(f.Test.Errors));
    }

    [Fact]
    public void Tweens_made_by_callbacks_during_the_update_wait_and_the_others_all_move_once()
    {
        // Enough ending tweens to fill the service's list while it is being walked.
        var probes = new List<Probe<float>>();
        var chained = new List<Tween<float>>();
        for (int i = 0; i < 100; i++)
        {
            var probe = new Probe<float>(0f);
            probes.Add(probe);
            f.Tweens.To(probe.Get, probe.Set, 1f, 0.125f).OnComplete(() => chained.Add(f.Tweens.To(probe.Get, probe.Set, 3f, 0.25f).SetEase(Ease.Linear)));
        }

        f.Step(1);
        Assert.Equal(100, chained.Count);
        Assert.All(probes, p => Assert.Equal([1f], p.Writes));

        f.Step(1);
        Assert.All(probes, p => Assert.Equal([1f, 2f], p.Writes));
    }
}
