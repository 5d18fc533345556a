using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Tests.Core;

namespace Engine.Tests.Routines;

/// <summary>Frame routines: their waits, nesting, stopping, and ending with their component.</summary>
public sealed class RoutineTests
{
    [Theory]
    [InlineData(0.05, 0.25f, 1f, 5)]
    [InlineData(0.05, 0.26f, 1f, 6)]
    [InlineData(0.1, 0.3f, 1f, 3)]
    [InlineData(1.0 / 60.0, 0.5f, 1f, 30)]
    [InlineData(0.05, 0.25f, 0.5f, 10)]
    [InlineData(0.05, 0f, 1f, 1)]
    public void Waiting_seconds_of_game_time_resumes_at_the_first_frame_whose_game_time_reaches_them(double frameSeconds, float seconds, float timeScale, int expectedFrame)
    {
        using var t = new TestWorld(frameSeconds);
        t.World.Clock.TimeScale = timeScale;
        var host = new SceneObject("Host").AddComponent<LifeProbe>();
        int resumedAt = -1;
        double resumedTime = -1;
        host.StartRoutine(Wait(new WaitForSeconds(seconds), () => (resumedAt, resumedTime) = (t.World.Clock.FrameCount, t.World.Clock.TimeAsDouble)));

        t.Host.Step(expectedFrame + 5);

        Assert.Equal(expectedFrame, resumedAt);
        Assert.True(resumedTime + 1e-6 >= seconds);
    }

    [Fact]
    public void Waiting_seconds_of_real_time_goes_on_while_game_time_is_stopped()
    {
        using var t = new TestWorld(0.05);
        t.World.Clock.TimeScale = 0f;
        var host = new SceneObject("Host").AddComponent<LifeProbe>();
        int realResumedAt = -1;
        int gameResumedAt = -1;
        host.StartRoutine(Wait(new WaitForSecondsRealtime(0.25f), () => realResumedAt = t.World.Clock.FrameCount));
        host.StartRoutine(Wait(new WaitForSeconds(0.25f), () => gameResumedAt = t.World.Clock.FrameCount));

        t.Host.Step(40);

        Assert.Equal(5, realResumedAt);
        Assert.Equal(-1, gameResumedAt);
        Assert.Equal(0.0, t.World.Clock.TimeAsDouble);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Waiting_on_a_condition_tests_it_once_a_frame_and_resumes_in_the_frame_it_changes(bool waitWhile)
    {
        using var t = new TestWorld();
        var host = new SceneObject("Host").AddComponent<LifeProbe>();
        bool flag = waitWhile;
        int tests = 0;
        int resumedAt = -1;
        object wait = waitWhile
            ? new WaitWhile(() => { tests++; return flag; })
            : new WaitUntil(() => { tests++; return flag; });
        host.StartRoutine(Wait(wait, () => resumedAt = t.World.Clock.FrameCount));

        t.Host.Step(3);
        flag = !flag;
        t.Host.Step(3);

        Assert.Equal(4, resumedAt);
        Assert.Equal(4, tests);
    }

    [Fact]
    public void A_routine_that_waits_for_another_resumes_only_after_the_other_has_ended()
    {
        using var t = new TestWorld();
        var host = new SceneObject("Host").AddComponent<LifeProbe>();
        var log = new List<string>();
        var inner = host.StartRoutine(Frames("inner", 3, log, t.World));
        host.StartRoutine(WaitFor(inner, log, t.World));

        t.Host.Step(6);

        Assert.Equal(["inner@0", "inner@1", "inner@2", "inner-end@3", "outer-resumed@3"], log);
        Assert.True(inner.IsFinished);
    }

    [Fact]
    public void A_yielded_iterator_runs_as_a_nested_step_of_the_routine()
    {
        using var t = new TestWorld();
        var host = new SceneObject("Host").AddComponent<LifeProbe>();
        var log = new List<string>();
        var routine = host.StartRoutine(Outer(log, t.World));

        t.Host.Step(5);

        Assert.Equal(["outer@0", "inner@0", "inner@1", "inner-end@2", "outer-after@2"], log);
        Assert.True(routine.IsFinished);
        Assert.Equal(0, t.World.Routines.RunningCount);
    }

    [Fact]
    public void Stopping_all_routines_of_a_component_leaves_the_routines_of_others_running()
    {
        using var t = new TestWorld();
        var first = new SceneObject("First").AddComponent<LifeProbe>();
        var second = new SceneObject("Second").AddComponent<LifeProbe>();
        var counts = new int[3];
        var a = first.StartRoutine(Count(counts, 0));
        var b = first.StartRoutine(Count(counts, 1));
        var c = second.StartRoutine(Count(counts, 2));
        t.Host.Step(2);

        first.StopAllRoutines();
        t.Host.Step(3);
        second.StopRoutine(c);
        t.Host.Step(2);

        Assert.Equal([3, 3, 6], counts);
        Assert.True(a.IsFinished && b.IsFinished && c.IsFinished);
        Assert.Equal(0, t.World.Routines.RunningCount);
    }

    public enum Ending
    {
        DestroyLater,
        DestroyNow,
        DestroyObjectLater,
        DeactivateObject,
        DeactivateParent,
    }

    [Theory]
    [InlineData(Ending.DestroyLater, 3)]
    [InlineData(Ending.DestroyNow, 2)]
    [InlineData(Ending.DestroyObjectLater, 3)]
    [InlineData(Ending.DeactivateObject, 2)]
    [InlineData(Ending.DeactivateParent, 2)]
    public void A_routine_ends_with_its_component(Ending ending, int expectedSteps)
    {
        // Frame 2's frame hook ends the component before the routines run: a deferred destroy
        // still lets this frame's step happen, everything else stops it at once.
        using var t = new TestWorld();
        var parent = new SceneObject("Parent");
        var obj = new SceneObject("Owner");
        obj.Transform.SetParent(parent.Transform);
        var owner = obj.AddComponent<LifeProbe>();
        var counts = new int[1];
        var routine = owner.StartRoutine(Count(counts, 0));
        new SceneObject("Ender").AddComponent<Scripted>().Frame = s =>
        {
            if (s.World.Clock.FrameCount != 2)
            {
                return;
            }

            switch (ending)
            {
                case Ending.DestroyLater:
                    s.World.Destroy(owner);
                    break;
                case Ending.DestroyNow:
                    s.World.DestroyImmediate(owner);
                    break;
                case Ending.DestroyObjectLater:
                    s.World.Destroy(obj);
                    break;
                case Ending.DeactivateObject:
                    obj.SetActive(false);
                    break;
                case Ending.DeactivateParent:
                    parent.SetActive(false);
                    break;
            }
        };

        t.Host.Step(2);
        obj.SetActive(true);
        parent.SetActive(true);
        t.Host.Step(3);

        Assert.True(routine.IsFinished);
        Assert.Equal(expectedSteps, counts[0]);
        Assert.Equal(0, t.World.Routines.RunningCount);
    }

    [Theory]
    [InlineData(false, "routine 'drop-the-ball'")]
    [InlineData(true, "routine 'drop-the-ball' (wait condition)")]
    public void An_exception_in_a_routine_step_or_its_wait_is_logged_with_its_object_and_component_and_ends_only_that_routine(bool inWaitCondition, string where)
    {
        using var t = new TestWorld();
        var owner = new SceneObject("Juggler").AddComponent<LifeProbe>();
        var counts = new int[3];
        var before = owner.StartRoutine(Count(counts, 0));
        var failing = owner.StartRoutine(inWaitCondition ? FailInWait() : FailAtSecondStep(), "drop-the-ball");
        var after = owner.StartRoutine(Count(counts, 1));

        t.Host.Step(4);

        var error = Assert.Single(t.Errors);
        Assert.Contains($"Exception in {where} of {nameof(LifeProbe)} on 'Juggler'", error, StringComparison.Ordinal);
        Assert.Contains("ball dropped", error, StringComparison.Ordinal);
        Assert.True(failing.IsFinished);
        Assert.False(before.IsFinished || after.IsFinished);
        Assert.Equal([5, 5, 0], counts);
        Assert.Equal(2, t.World.Routines.RunningCount);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var t = new TestWorld();
        var obj = new SceneObject("Asleep");
        var owner = obj.AddComponent<LifeProbe>();
        obj.SetActive(false);
        var counts = new int[1];

        var routine = owner.StartRoutine(Count(counts, 0));
        t.Host.Step(2);

        Assert.True(routine.IsFinished);
        Assert.Equal(0, counts[0]);
        Assert.Contains("'Asleep'", Assert.Single(t.Errors), StringComparison.Ordinal);
    }

    private static IEnumerator Wait(object wait, Action resumed)
    {
        yield return wait;
        resumed();
    }

    private static IEnumerator Count(int[] counts, int index)
    {
        while (true)
        {
            counts[index]++;
            yield return null;
        }
    }

    private static IEnumerator Frames(string name, int frames, List<string> log, World world)
    {
        for (int i = 0; i < frames; i++)
        {
            log.Add($"{name}@{world.Clock.FrameCount}");
            yield return null;
        }

        log.Add($"{name}-end@{world.Clock.FrameCount}");
    }

    private static IEnumerator WaitFor(Routine other, List<string> log, World world)
    {
        yield return other;
        log.Add($"outer-resumed@{world.Clock.FrameCount}");
    }

    private static IEnumerator Outer(List<string> log, World world)
    {
        log.Add($"outer@{world.Clock.FrameCount}");
        yield return Frames("inner", 2, log, world);
        log.Add($"outer-after@{world.Clock.FrameCount}");
    }

    private static IEnumerator FailInWait()
    {
        yield return new WaitUntil(() => throw new InvalidOperationException("ball dropped"));
    }

    private static IEnumerator FailAtSecondStep()
    {
        yield return null;
        throw new InvalidOperationException("ball dropped");
    }
}
