using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Tests.Core;

namespace Engine.Tests.Routines;

/// <summary>
/// Routines that stop, start or nest routines from inside their own steps: the scheduler's
/// list of running routines changes under the walk, and every routine must keep its place.
/// </summary>
public sealed class RoutineBookkeepingTests
{
    public enum Target
    {
        Itself,
        AnEarlierRoutine,
        ALaterRoutine,
    }

    [Theory]
    [InlineData(Target.Itself, new[] { 4, 3, 4 })]
    [InlineData(Target.AnEarlierRoutine, new[] { 3, 4, 4 })]
    [InlineData(Target.ALaterRoutine, new[] { 4, 4, 2 })]
    public void A_routine_stopped_by_a_step_makes_no_further_step_and_the_others_go_on(Target target, int[] expectedSteps)
    {
        // The middle routine stops its target in its step of frame 2. A routine walked before
        // it has already had that frame's step; one walked after it has not.
        using var t = new TestWorld();
        var owner = new SceneObject("Host").AddComponent<LifeProbe>();
        var steps = new int[3];
        var routines = new Routine[3];
        routines[0] = owner.StartRoutine(Count(steps, 0, null));
        routines[1] = owner.StartRoutine(Count(steps, 1, frame =>
        {
            if (frame == 2)
            {
                owner.StopRoutine(routines[target switch
                {
                    Target.Itself => 1,
                    Target.AnEarlierRoutine => 0,
                    _ => 2,
                }]);
            }
        }));
        routines[2] = owner.StartRoutine(Count(steps, 2, null));

        t.Host.Step(3);

        Assert.Equal(expectedSteps, steps);
        Assert.Empty(t.Errors);
        Assert.Equal(2, t.World.Routines.RunningCount);
    }

    [Fact]
    public void Stopping_finds_a_routine_after_earlier_ones_ended_and_never_the_one_now_in_its_old_place()
    {
        using var t = new TestWorld();
        var owner = new SceneObject("Host").AddComponent<LifeProbe>();
        var steps = new int[3];
        var ending = owner.StartRoutine(Frames(1));
        var moved = owner.StartRoutine(Count(steps, 0, null));
        t.Host.Step(2);
        var newcomer = owner.StartRoutine(Count(steps, 1, null));

        // The ended routine's place was taken; stopping it again must leave the others alone.
        owner.StopRoutine(ending);
        t.Host.Step(1);
        owner.StopRoutine(moved);
        t.Host.Step(2);

        Assert.True(ending.IsFinished && moved.IsFinished);
        Assert.False(newcomer.IsFinished);
        Assert.Equal([4, 4, 0], steps);
        Assert.Equal(1, t.World.Routines.RunningCount);
    }

    [Fact]
    public void A_step_that_starts_many_routines_keeps_its_own_wait_and_the_new_ones_step_from_the_next_frame()
    {
        // Enough new routines to grow the scheduler's storage while the starting step runs.
        const int Started = 300;
        using var t = new TestWorld(0.1);
        var owner = new SceneObject("Host").AddComponent<LifeProbe>();
        var steps = new int[Started];
        int resumedAt = -1;
        int startedAt = -1;
        owner.StartRoutine(StartMany());

        t.Host.Step(8);

        Assert.Equal(1, startedAt);
        Assert.Equal(6, resumedAt);
        Assert.All(steps, n => Assert.Equal(8, n));
        Assert.Equal(Started, t.World.Routines.RunningCount);

        IEnumerator StartMany()
        {
            yield return null;
            startedAt = t.World.Clock.FrameCount;
            for (int i = 0; i < Started; i++)
            {
                owner.StartRoutine(Count(steps, i, null));
            }

            yield return new WaitForSeconds(0.5f);
            resumedAt = t.World.Clock.FrameCount;
        }
    }

    [Fact]
    public void A_first_part_that_starts_another_routine_and_ends_leaves_only_the_other_running()
    {
        using var t = new TestWorld();
        var owner = new SceneObject("Host").AddComponent<LifeProbe>();
        var steps = new int[1];
        Routine? inner = null;
        var outer = owner.StartRoutine(StartAndEnd());

        t.Host.Step(3);

        Assert.True(outer.IsFinished);
        Assert.False(inner!.IsFinished);
        Assert.Equal(4, steps[0]);
        Assert.Equal(1, t.World.Routines.RunningCount);

        IEnumerator StartAndEnd()
        {
            inner = owner.StartRoutine(Count(steps, 0, null));
            yield break;
        }
    }

    [Fact]
    public void A_long_run_of_nested_iterators_that_end_at_once_fits_in_one_step()
    {
        const int Nested = 100_000;
        using var t = new TestWorld();
        var owner = new SceneObject("Host").AddComponent<LifeProbe>();
        int entered = 0;
        int resumedAt = -1;
        var routine = owner.StartRoutine(ManyNested());

        t.Host.Step(2);

        Assert.Equal(Nested, entered);
        Assert.Equal(1, resumedAt);
        Assert.True(routine.IsFinished);

        IEnumerator ManyNested()
        {
            for (int i = 0; i < Nested; i++)
            {
                yield return Empty();
            }

            yield return null;
            resumedAt = t.World.Clock.FrameCount;
        }

        IEnumerator Empty()
        {
            entered++;
            yield break;
        }
    }

    private static IEnumerator Count(int[] steps, int index, Action<int>? afterStep)
    {
        var world = World.Current;
        while (true)
        {
            steps[index]++;
            afterStep?.Invoke(world.Clock.FrameCount);
            yield return null;
        }
    }

    private static IEnumerator Frames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return null;
        }
    }
}
