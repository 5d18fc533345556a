using System.Collections;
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

    public void Stop(Routine? routine) => routine?.Finish();

    public void StopAll(SceneComponent owner)
    {
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(running[i].Owner, owner))
            {
                running[i].Finish();
            }
        }
    }

    internal void Update()
    {
        // Routines started during this walk are appended and first examined next frame
        // (their yield frame is this one).
        int snapshot = count;
        for (int i = 0; i < snapshot; i++)
        {
            var routine = running[i];
            if (routine.IsFinished)
            {
                continue;
            }

            if (!routine.Owner.IsAlive)
            {
                routine.Finish();
                continue;
            }

            bool ready;
            try
            {
                ready = routine.IsReady(world);
            }
            catch (Exception e)
            {
                world.ReportException(e, routine.Owner, $"routine '{routine.Name}' (wait condition)");
                routine.Finish();
                continue;
            }

            if (ready)
            {
                Step(routine);
            }
        }

        Compact();
    }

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
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            if (!running[read].IsFinished)
            {
                running[write++] = running[read];
            }
        }

        Array.Clear(running, write, count - write);
        count = write;
    }

    private static string SafeName(SceneComponent c) => c.IsAlive ? c.GameObject.Name : "(destroyed)";
}
