using System.Collections;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Routines;

/// <summary>
/// Runs every frame routine once per frame, after the frame hooks. A routine's first part
/// runs when it is started; every later part runs in a later frame once its wait is over.
/// An exception ends that routine only, and is logged with its object and component.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private Routine[] running = new Routine[64];
    private int count;

    // Set whenever a routine in the list finishes; the list is swept only then.
    private bool mayHoldFinished;

    internal RoutineScheduler(World world) => this.world = world;

    public int RunningCount => count;

    public Routine Start(SceneComponent owner, IEnumerator body, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body, name);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy || owner.GameObject.Dormant)
        {
            world.Log.Error($"Routine '{routine.Name}' could not be started: the object '{SafeName(owner)}' of {owner.GetType().Name} is inactive or destroyed.");
            routine.Finish();
            return routine;
        }

        if (!Step(routine))
        {
            return routine;
        }

        if (count == running.Length)
        {
            Array.Resize(ref running, running.Length * 2);
        }

        running[count++] = routine;
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is not null)
        {
            routine.Finish();
            mayHoldFinished = true;
        }
    }

    public void StopAll(SceneComponent owner)
    {
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(running[i].Owner, owner))
            {
                running[i].Finish();
                mayHoldFinished = true;
            }
        }
    }

    internal void Update()
    {
        // Routines started during this walk are appended and first examined next frame
        // (their yield frame is this one). After a routine throws, the walk resumes with the next.
        int snapshot = count;
        int next = 0;
        int stepping = 0;
        bool testingWait = false;
        while (next < snapshot)
        {
            try
            {
                next = Walk(next, snapshot, ref stepping, ref testingWait);
            }
            catch (Exception e)
            {
                var routine = running[stepping];
                var where = testingWait ? $"routine '{routine.Name}' (wait condition)" : $"routine '{routine.Name}'";
                world.ReportException(e, routine.Owner, where);
                routine.Finish();
                mayHoldFinished = true;
                next = stepping + 1;
            }
        }

        Compact();
    }

    // Kept out of the try block above: inside it the loop index would live in memory, and the
    // walk would cost several times the steps it makes.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int Walk(int start, int end, ref int stepping, ref bool testingWait)
    {
        int frame = world.Clock.FrameCount;
        for (int i = start; i < end; i++)
        {
            // A destroyed or deactivated owner has already stopped its routines
            // (World.FinishComponent, deactivation), so the owner is not read here:
            // for a thousand routines that read is a thousand cache misses a frame.
            var routine = running[i];
            if (routine.IsFinished)
            {
                continue;
            }

            stepping = i;
            testingWait = true;
            bool ready = routine.IsReady(world, frame);
            testingWait = false;
            if (ready && (!routine.Advance(world, frame) || routine.IsFinished))
            {
                routine.Finish();
                mayHoldFinished = true;
            }
        }

        return end;
    }

    /// <summary>Runs a new routine's first part; false when it ended there.</summary>
    private bool Step(Routine routine)
    {
        bool alive;
        try
        {
            alive = routine.Advance(world);
        }
        catch (Exception e)
        {
            world.ReportException(e, routine.Owner, $"routine '{routine.Name}'");
            alive = false;
        }

        if (!alive || routine.IsFinished)
        {
            routine.Finish();
            return false;
        }

        return true;
    }

    private void Compact()
    {
        if (!mayHoldFinished)
        {
            return;
        }

        mayHoldFinished = false;

        // Move entries only once a finished one has been passed: a frame where every routine
        // goes on stores nothing (each array store costs a write barrier).
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            if (!running[read].IsFinished)
            {
                if (write != read)
                {
                    running[write] = running[read];
                }

                write++;
            }
        }

        Array.Clear(running, write, count - write);
        count = write;
    }

    private static string SafeName(SceneComponent c) => c.IsAlive ? c.GameObject.Name : "(destroyed)";
}
