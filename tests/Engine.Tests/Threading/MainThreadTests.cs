using Engine.Core;
using Engine.Tests.Core;
using Engine.Threading;

namespace Engine.Tests.Threading;

/// <summary>The main thread's synchronization context, "next frame", and the hop to a worker and back.</summary>
public sealed class MainThreadTests
{
    [Fact]
    public void Frames_run_under_the_main_thread_context_and_awaits_inside_them_resume_at_the_next_frame_continuations()
    {
        using var t = new TestWorld();
        var seen = new List<string>();
        var outside = SynchronizationContext.Current;
        var script = new SceneObject("Awaiter").AddComponent<Scripted>();
        script.Frame = s =>
        {
            Assert.Same(s.World.Dispatcher, SynchronizationContext.Current);
            if (s.World.Clock.FrameCount == 1)
            {
                _ = YieldOnce(s.World, seen);
            }
        };

        t.Host.Step(3);

        Assert.Equal(["before@1:Frame", "after@2:Continuations"], seen);
        Assert.Same(outside, SynchronizationContext.Current);
    }

    public enum Start
    {
        FromTestCode,
        FromFrameHook,
        FromAfterFrameHook,
        FromContinuation,
    }

    [Theory]
    [InlineData(Start.FromTestCode, 1)]
    [InlineData(Start.FromFrameHook, 2)]
    [InlineData(Start.FromAfterFrameHook, 2)]
    [InlineData(Start.FromContinuation, 2)]
    public void A_hop_to_a_worker_and_back_resumes_on_the_main_thread_in_the_next_frame_every_time(Start start, int firstResumeFrame)
    {
        const int RoundTrips = 25;
        using var t = new TestWorld();
        var trips = new List<(int Frame, bool WorkerOffMain, bool ResumedOnMain, FramePhase Phase)>();
        Task? running = null;
        void Begin() => running ??= RoundTripsFrom(t.World, RoundTrips, trips);
        switch (start)
        {
            case Start.FromTestCode:
                Begin();
                break;
            case Start.FromContinuation:
                _ = ThenOnMain(Begin);
                break;
            default:
                var script = new SceneObject("Starter").AddComponent<Scripted>();
                Action<Scripted> hook = s =>
                {
                    if (s.World.Clock.FrameCount == 1)
                    {
                        Begin();
                    }
                };
                if (start == Start.FromFrameHook)
                {
                    script.Frame = hook;
                }
                else
                {
                    script.AfterFrame = hook;
                }

                break;
        }

        t.Host.Step(RoundTrips + 3);

        Assert.NotNull(running);
        Assert.True(running.IsCompletedSuccessfully);
        Assert.Equal(Enumerable.Range(firstResumeFrame, RoundTrips), trips.Select(x => x.Frame));
        Assert.All(trips, x => Assert.True(x.WorkerOffMain));
        Assert.All(trips, x => Assert.True(x.ResumedOnMain));
        Assert.All(trips, x => Assert.Equal(FramePhase.Continuations, x.Phase));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Awaiting_the_next_frame_from_a_worker_resumes_on_the_main_thread()
    {
        using var t = new TestWorld();
        int resumedThread = 0;
        int resumedFrame = -1;
        var started = new ManualResetEventSlim();
        var worker = Task.Run(async () =>
        {
            await Task.Yield();
            started.Set();
            await MainThread.NextFrame();
            resumedThread = Environment.CurrentManagedThreadId;
            resumedFrame = t.World.Clock.FrameCount;
        });
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)));
        SpinWait.SpinUntil(() => t.World.Dispatcher.PendingCount > 0, TimeSpan.FromSeconds(30));

        t.Host.Step();

        Assert.Equal(t.World.MainThreadId, resumedThread);
        Assert.Equal(1, resumedFrame);
    }

    [Fact]
    public void A_real_time_delay_resumes_on_the_main_thread_while_game_time_is_stopped()
    {
        using var t = new TestWorld(frameSeconds: 0.05);
        t.World.Clock.TimeScale = 0;
        int resumedFrame = -1;
        _ = Delayed();

        t.Host.Step(10);

        Assert.Equal(5, resumedFrame);

        async Task Delayed()
        {
            await MainThread.DelayRealtime(0.25f);
            Assert.True(t.World.Dispatcher.IsMainThread);
            resumedFrame = t.World.Clock.FrameCount;
        }
    }

    [Fact]
    public void A_failing_asynchronous_step_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestWorld();
        var counter = new SceneObject("Counter").AddComponent<FrameCounter>();
        new SceneObject("Starter").AddComponent<Scripted>().Frame = s =>
        {
            if (s.World.Clock.FrameCount == 1)
            {
                FailNextFrameUnobserved();
                FailingTask().Forget("the sulky task");
            }
        };

        t.Host.Step(4);

        Assert.Equal(4, counter.Frames);
        Assert.Equal(2, t.Errors.Count);
        Assert.Contains(t.Errors, e => e.Contains("nobody listens", StringComparison.Ordinal));
        Assert.Contains(t.Errors, e => e.Contains("the sulky task failed", StringComparison.Ordinal) && e.Contains("sulk", StringComparison.Ordinal));
    }

    private static async void FailNextFrameUnobserved()
    {
        await MainThread.NextFrame();
        throw new InvalidOperationException("nobody listens");
    }

    private static async Task FailingTask()
    {
        await MainThread.NextFrame();
        throw new InvalidOperationException("sulk");
    }

    private static async Task YieldOnce(World world, List<string> seen)
    {
        seen.Add($"before@{world.Clock.FrameCount}:{world.Phase}");
        await Task.Yield();
        seen.Add($"after@{world.Clock.FrameCount}:{world.Phase}");
    }

    private static async Task ThenOnMain(Action action)
    {
        await MainThread.NextFrame();
        action();
    }

    private static async Task RoundTripsFrom(World world, int count, List<(int, bool, bool, FramePhase)> trips)
    {
        for (int i = 0; i < count; i++)
        {
            await MainThread.SwitchToWorker();
            bool workerOffMain = !world.Dispatcher.IsMainThread;

            // A little work, so that a lazy host would be caught resuming before it ends.
            Thread.Sleep(i % 3);
            await MainThread.NextFrame();
            trips.Add((world.Clock.FrameCount, workerOffMain, world.Dispatcher.IsMainThread, world.Phase));
        }
    }
}
