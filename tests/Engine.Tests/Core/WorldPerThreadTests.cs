using Engine.Core;
using Engine.Hosting;
using Engine.Threading;

namespace Engine.Tests.Core;

/// <summary>
/// Several worlds stepped at once, one per thread, as the designers' tools run levels: each
/// thread sees its own world as the current one, in its frames and in the work it hands to a
/// worker, however the others interleave.
/// </summary>
public sealed class WorldPerThreadTests
{
    [Fact]
    public void Each_thread_and_its_workers_see_their_own_world()
    {
        const int Worlds = 4;
        const int Frames = 40;
        var wrong = new int[Worlds];
        using var start = new Barrier(Worlds);
        var threads = new Thread[Worlds];
        for (int i = 0; i < Worlds; i++)
        {
            int index = i;
            threads[i] = new Thread(() =>
            {
                using var t = new TestWorld();
                var script = new SceneObject("Checker").AddComponent<Scripted>();
                script.Frame = s =>
                {
                    if (!ReferenceEquals(World.Current, t.World))
                    {
                        Interlocked.Increment(ref wrong[index]);
                    }
                };
                var hops = HopAndCheck(t.World, Frames, () => Interlocked.Increment(ref wrong[index]));
                start.SignalAndWait();
                t.Host.Step(Frames + 2);
                if (!hops.IsCompletedSuccessfully)
                {
                    // Asserting on this thread would end the test process: count it instead.
                    Interlocked.Increment(ref wrong[index]);
                }
            });
            threads[i].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        Assert.Equal(new int[Worlds], wrong);
    }

    [Fact]
    public void A_world_made_on_this_thread_stays_current_here_while_another_thread_makes_its_own()
    {
        using var mine = new TestWorld();
        var other = new Thread(() =>
        {
            using var theirs = new TestWorld();
            theirs.Host.Step(3);
        });
        other.Start();
        other.Join();

        Assert.Same(mine.World, World.Current);
    }

    [Fact]
    public void A_world_made_on_another_thread_and_moved_here_is_driven_from_here()
    {
        World? world = null;
        bool mainThereAfterMove = true;
        using var made = new ManualResetEventSlim();
        using var moved = new ManualResetEventSlim();
        var maker = new Thread(() =>
        {
            world = new World(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "fl-moved-" + Guid.NewGuid().ToString("N")), SaveData = false });
            made.Set();
            moved.Wait();
            mainThereAfterMove = world.Dispatcher.IsMainThread;
        });
        maker.Start();
        made.Wait();
        world!.MoveToThisThread();
        moved.Set();
        maker.Join();
        using var host = new HeadlessHost(world);
        int ranOn = 0;
        world.Dispatcher.Post(_ => ranOn = Environment.CurrentManagedThreadId, null);
        host.Step();

        Assert.False(mainThereAfterMove);
        Assert.True(world.Dispatcher.IsMainThread);
        Assert.Same(world, World.Current);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.Throws<InvalidOperationException>(world.MoveToThisThread);
    }

    private static async Task HopAndCheck(World world, int count, Action onWrong)
    {
        for (int i = 0; i < count; i++)
        {
            await MainThread.SwitchToWorker();
            if (!ReferenceEquals(World.Current, world))
            {
                onWrong();
            }

            await MainThread.NextFrame();
            if (!ReferenceEquals(World.Current, world))
            {
                onWrong();
            }
        }
    }
}
