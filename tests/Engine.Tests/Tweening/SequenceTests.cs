using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly TweenFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The timeline under test (seconds):
    /// x: A 0→1 over [0, 1], then C back to 0 over [1, 1.5] (appended);
    /// y: B 0→1 over [0, 0.5] (joined with A); z: D 0→1 over [0.25, 0.75] (inserted);
    /// a pause over [1.5, 2], then a callback at 2.
    /// </summary>
    [Theory]
    [InlineData(2, 0.25f, 0.5f, 0f, false)]
    [InlineData(4, 0.5f, 1f, 0.5f, false)]
    [InlineData(6, 0.75f, 1f, 1f, false)]
    [InlineData(8, 1f, 1f, 1f, false)]
    [InlineData(10, 0.5f, 1f, 1f, false)]
    [InlineData(12, 0f, 1f, 1f, false)]
    [InlineData(15, 0f, 1f, 1f, false)]
    [InlineData(16, 0f, 1f, 1f, true)]
    public void Append_join_insert_and_interval_place_items_on_one_timeline(int frames, float x, float y, float z, bool called)
    {
        var px = new Probe<float>(0f);
        var py = new Probe<float>(0f);
        var pz = new Probe<float>(0f);
        bool fired = false;
        var sequence = f.Tweens.Sequence()
            .Append(f.Tweens.To(px.Get, px.Set, 1f, 1f).SetEase(Ease.Linear))
            .Join(f.Tweens.To(py.Get, py.Set, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(f.Tweens.To(px.Get, px.Set, 0f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, f.Tweens.To(pz.Get, pz.Set, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => fired = true);
        Assert.Equal(2f, sequence.Duration);

        f.Step(frames);

        Assert.Equal(x, px.Value, 5);
        Assert.Equal(y, py.Value, 5);
        Assert.Equal(z, pz.Value, 5);
        Assert.Equal(called, fired);
        Assert.Equal(!called, sequence.IsActive);
    }

    // The reward icon: fade in over 0.25 s while rising for `rise` seconds, then fade out over 0.25 s.
    // The fade-out waits for both, so it starts at max(0.25, rise).
    [Theory]
    [InlineData(0.125f, 3, 0.5f, 4)]
    [InlineData(1f, 9, 0.5f, 10)]
    public void An_appended_tween_starts_after_everything_before_it_has_ended(float rise, int framesToHalfFadeOut, float alphaThen, int framesToEnd)
    {
        var alpha = new Probe<float>(0f);
        var y = new Probe<float>(0f);
        bool done = false;
        var sequence = f.Tweens.Sequence()
            .Append(f.Tweens.To(alpha.Get, alpha.Set, 1f, 0.25f).SetEase(Ease.Linear))
            .Join(f.Tweens.To(y.Get, y.Set, 100f, rise).SetEase(Ease.Linear))
            .Append(f.Tweens.To(alpha.Get, alpha.Set, 0f, 0.25f).SetEase(Ease.Linear))
            .OnComplete(() => done = true);

        f.Step(framesToHalfFadeOut);
        Assert.Equal(alphaThen, alpha.Value, 5);
        Assert.Equal(100f, y.Value, 5);
        Assert.False(done);

        f.Step(framesToEnd - framesToHalfFadeOut);
        Assert.True(done);
        Assert.Equal(0f, alpha.Value);
        Assert.Equal(MathF.Max(0.25f, rise) + 0.25f, sequence.Duration, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Completions_and_callbacks_come_in_timeline_order_whether_played_or_jumped(bool jump)
    {
        var log = new List<string>();
        var p = new Probe<float>(0f);
        var sequence = f.Tweens.Sequence()
            .Append(f.Tweens.To(p.Get, p.Set, 1f, 0.25f).OnComplete(() => log.Add("A")))
            .AppendCallback(() => log.Add("callback at 0.25"))
            .Join(f.Tweens.To(p.Get, p.Set, 1f, 0.25f).OnComplete(() => log.Add("B")))
            .Insert(0f, f.Tweens.To(p.Get, p.Set, 1f, 0.5f).OnComplete(() => log.Add("C")))
            .AppendCallback(() => log.Add("callback at 0.5"))
            .OnComplete(() => log.Add("sequence"));

        if (jump)
        {
            sequence.Kill(complete: true);
        }
        else
        {
            f.Step(6);
        }

        Assert.Equal(["A", "callback at 0.25", "C", "B", "callback at 0.5", "sequence"], log);
    }

    [Fact]
    public void A_looping_sequence_replays_its_items_and_completes_once()
    {
        var p = new Probe<float>(0f);
        int callbacks = 0;
        int completions = 0;
        f.Tweens.Sequence()
            .Append(f.Tweens.To(p.Get, p.Set, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .SetLoops(3)
            .OnComplete(() => completions++);

        f.Step(3);
        Assert.Equal(0.5f, p.Value, 5); // second loop, from the first loop's start value again
        f.Step(10);

        Assert.Equal(3, callbacks);
        Assert.Equal(1, completions);
        Assert.Equal(1f, p.Value);
    }

    [Fact]
    public void A_tween_in_a_sequence_is_moved_by_the_sequence_only()
    {
        var p = new Probe<float>(0f);
        var inner = f.Tweens.To(p.Get, p.Set, 1f, 0.5f).SetEase(Ease.Linear);
        var sequence = f.Tweens.Sequence().AppendInterval(0.25f).Append(inner);

        f.Step(1);
        Assert.Empty(p.Writes);
        Assert.Same(sequence, inner.Parent);

        sequence.Pause();
        f.Step(2);
        Assert.Empty(p.Writes);

        sequence.Play();
        f.Step(3);
        Assert.Equal(0.5f, p.Value, 5);
        Assert.Equal(1, f.Tweens.ActiveCount);
    }

    [Fact]
    public void A_destroyed_target_inside_a_sequence_stops_only_its_own_tween()
    {
        var meter = new SceneObject("Icon").AddComponent<Meter>();
        var other = new Probe<float>(0f);
        bool done = false;
        f.Tweens.Sequence()
            .Append(f.Tweens.To(() => meter.level, meter.SetLevel, 1f, 1f))
            .Join(f.Tweens.To(other.Get, other.Set, 1f, 1f))
            .OnComplete(() => done = true);
        f.Step(2);

        f.World.DestroyImmediate(meter.GameObject);
        int writes = meter.Writes;
        f.Step(8);

        Assert.Equal(writes, meter.Writes);
        Assert.Equal(1f, other.Value);
        Assert.True(done);
    }

    [Fact]
    public void KillTweensOf_reaches_into_sequences()
    {
        var target = new object();
        var p = new Probe<float>(0f);
        var q = new Probe<float>(0f);
        var sequence = f.Tweens.Sequence()
            .Append(f.Tweens.To(p.Get, p.Set, 1f, 1f).SetTarget(target))
            .Join(f.Tweens.To(q.Get, q.Set, 1f, 1f));
        f.Step(1);

        Assert.Equal(1, f.Tweens.KillTweensOf(target));
        f.Step(2);

        Assert.Single(p.Writes);
        Assert.Equal(3, q.Writes.Count);
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void A_sequence_refuses_changes_that_would_break_its_timeline()
    {
        var p = new Probe<float>(0f);
        var inner = f.Tweens.To(p.Get, p.Set, 1f, 1f);
        var first = f.Tweens.Sequence().Append(inner);
        var second = f.Tweens.Sequence();

        Assert.Throws<ArgumentException>(() => second.Append(inner));
        Assert.Throws<InvalidOperationException>(() => inner.SetDelay(1f));
        Assert.Throws<ArgumentException>(() => second.Append(f.Tweens.To(p.Get, p.Set, 1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => second.Append(second));
        second.Append(first);
        Assert.Throws<ArgumentException>(() => first.Append(second));

        f.Step(1);
        Assert.Throws<InvalidOperationException>(() => second.AppendInterval(1f));
    }

    [Fact]
    public void A_delayed_call_runs_after_its_time()
    {
        int calls = 0;
        f.Tweens.DelayedCall(0.5f, () => calls++);

        f.Step(3);
        Assert.Equal(0, calls);
        f.Step(1);
        Assert.Equal(1, calls);
        f.Step(4);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_routine_waiting_for_a_sequence_resumes_after_it_completes()
    {
        var p = new Probe<float>(0f);
        var sequence = f.Tweens.Sequence().Append(f.Tweens.To(p.Get, p.Set, 1f, 0.25f));
        var waiter = new SceneObject("Waiter").AddComponent<Meter>();
        bool resumed = false;
        waiter.StartRoutine(Wait());

        f.Step(2);
        Assert.False(sequence.IsActive);
        Assert.False(resumed); // routines run before tweens: the wait sees the end next frame

        f.Step(1);
        Assert.True(resumed);

        System.Collections.IEnumerator Wait()
        {
            yield return sequence.WaitForCompletion();
            resumed = true;
        }
    }
}
