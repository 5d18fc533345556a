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
    private Slot[] slots = new Slot[64];
    private int count;

    // Set whenever a routine in the list finishes; the list is swept only then.
    private bool mayHoldFinished;

    // Where the walk is, for the handler of an exception thrown by a step or a wait condition.
    // Fields rather than locals passed by reference: that leaves the walk's loop registers free.
    private int stepping;
    private bool testingWait;

    internal RoutineScheduler(World world) => this.world = world;

    public int RunningCount => count;

    public Routine Start(SceneComponent owner, IEnumerator body, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, owner, name ?? body.GetType().Name);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy || owner.GameObject.Dormant)
        {
            world.Log.Error($"Routine '{routine.Name}' could not be started: the object '{SafeName(owner)}' of {owner.GetType().Name} is inactive or destroyed.");
            routine.Finish();
            return routine;
        }

        // The routine takes its slot before its first part runs, so that part can stop it
        // like any other step. Routines started by that part take the slots after it.
        int index = Add(routine, body);
        bool alive;
        try
        {
            alive = Step(index, body, world.Clock.FrameCount);
        }
        catch (Exception e)
        {
            world.ReportException(e, owner, $"routine '{routine.Name}'");
            alive = false;
        }

        if (!alive)
        {
            routine.Finish();
            if (index == count - 1)
            {
                // Nothing else was started meanwhile: the slot can go at once.
                slots[--count] = default;
            }
        }

        return routine;
    }

    public void Stop(Routine? routine) => routine?.Finish();

    public void StopAll(SceneComponent owner)
    {
        for (int i = 0; i < count; i++)
        {
            var routine = slots[i].Routine;
            if (slots[i].Iterator is not null && ReferenceEquals(routine.Owner, owner))
            {
                routine.Finish();
            }
        }
    }

    /// <summary>Frees a finished routine's slot; the walk skips it and the next sweep drops it.</summary>
    internal void Release(Routine routine)
    {
        int index = routine.Slot;
        if (index < 0)
        {
            return;
        }

        routine.Slot = -1;
        slots[index].Iterator = null;
        mayHoldFinished = true;
    }

    internal void Update()
    {
        // Routines started during this walk are appended and first examined next frame
        // (their yield frame is this one). After a routine throws, the walk resumes with the next.
        int snapshot = count;
        int next = 0;
        stepping = 0;
        testingWait = false;
        while (next < snapshot)
        {
            try
            {
                next = Walk(next, snapshot);
            }
            catch (Exception e)
            {
                var routine = slots[stepping].Routine;
                var where = testingWait ? $"routine '{routine.Name}' (wait condition)" : $"routine '{routine.Name}'";
                testingWait = false;
                world.ReportException(e, routine.Owner, where);
                routine.Finish();
                next = stepping + 1;
            }
        }

        Compact();
    }

    // Kept out of the try block above: inside it the loop index would live in memory, and the
    // walk would cost several times the steps it makes.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int Walk(int start, int end)
    {
        int frame = world.Clock.FrameCount;
        for (int i = start; i < end; i++)
        {
            // Only the slot is read to decide: a destroyed or deactivated owner has already
            // stopped its routines (World.FinishComponent, deactivation), and a finished
            // routine's slot holds no iterator.
            ref Slot slot = ref slots[i];
            var iterator = slot.Iterator;
            if (iterator is null || frame <= slot.YieldFrame)
            {
                continue;
            }

            stepping = i;
            if (slot.Kind != Routine.WaitKind.Frame)
            {
                testingWait = true;
                bool over = slot.Routine.IsWaitOver(slot.Kind, world);
                testingWait = false;

                // The condition may have stopped this routine, or started others (which can
                // move the slots), so the slot is looked up again.
                iterator = slots[i].Iterator;
                if (!over || iterator is null)
                {
                    continue;
                }
            }

            // The common step, one more frame's wait, is handled here; anything else goes
            // the general way. A step may start routines (moving the slots) or stop its own,
            // so its slot is looked up again after it.
            if (iterator.MoveNext())
            {
                object? yielded = iterator.Current;
                ref Slot after = ref slots[i];
                if (yielded is null && after.Iterator is not null)
                {
                    after.YieldFrame = frame;
                    after.Kind = Routine.WaitKind.Frame;
                    continue;
                }

                SettleOrFinish(i, iterator, moved: true, yielded, frame);
            }
            else
            {
                SettleOrFinish(i, iterator, moved: false, yielded: null, frame);
            }
        }

        return end;
    }

    /// <summary>Runs the routine in a slot up to its next wait; false when it has ended.</summary>
    private bool Step(int index, IEnumerator iterator, int frame)
    {
        bool moved = iterator.MoveNext();
        return Settle(index, iterator, moved, moved ? iterator.Current : null, frame);
    }

    // Out of line, so the walk's loop keeps its values in registers rather than in memory.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void SettleOrFinish(int index, IEnumerator iterator, bool moved, object? yielded, int frame)
    {
        if (!Settle(index, iterator, moved, yielded, frame))
        {
            slots[index].Routine.Finish();
        }
    }

    /// <summary>
    /// Goes on from a step of the slot's iterator that has just run: enters yielded iterators
    /// and resumes the outer one when a nested iterator ends, until the routine begins a wait
    /// (true) or ends (false). A loop, so a long run of nested iterators in one step is no deeper.
    /// </summary>
    private bool Settle(int index, IEnumerator iterator, bool moved, object? yielded, int frame)
    {
        while (true)
        {
            ref Slot slot = ref slots[index];
            if (slot.Iterator is null)
            {
                // The step stopped its own routine.
                return false;
            }

            if (moved && yielded is not IEnumerator)
            {
                slot.YieldFrame = frame;
                slot.Kind = yielded is null ? Routine.WaitKind.Frame : slot.Routine.BeginWait(yielded, world);
                return true;
            }

            if (yielded is IEnumerator nested)
            {
                slot.Routine.PushOuter(iterator);
                iterator = nested;
            }
            else if (slot.Routine.PopOuter() is { } resumed)
            {
                iterator = resumed;
            }
            else
            {
                return false;
            }

            slot.Iterator = iterator;
            moved = iterator.MoveNext();
            yielded = moved ? iterator.Current : null;
        }
    }

    private int Add(Routine routine, IEnumerator body)
    {
        if (count == slots.Length)
        {
            Array.Resize(ref slots, slots.Length * 2);
        }

        routine.Slot = count;
        slots[count] = new Slot { Iterator = body, Routine = routine };
        return count++;
    }

    private void Compact()
    {
        if (!mayHoldFinished)
        {
            return;
        }

        mayHoldFinished = false;

        // Move entries only once a finished one has been passed: a frame where every routine
        // goes on stores nothing (each store of a reference costs a write barrier).
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            if (slots[read].Iterator is not null)
            {
                if (write != read)
                {
                    slots[write] = slots[read];
                    slots[write].Routine.Slot = write;
                }

                write++;
            }
        }

        Array.Clear(slots, write, count - write);
        count = write;
    }

    private static string SafeName(SceneComponent c) => c.IsAlive ? c.GameObject.Name : "(destroyed)";

    /// <summary>What the walk reads of a routine every frame, kept together in one array.</summary>
    private struct Slot
    {
        /// <summary>The innermost iterator running now; null once the routine has finished.</summary>
        public IEnumerator? Iterator;

        public Routine Routine;

        /// <summary>The frame of the last yield: the routine is examined only in later frames.</summary>
        public int YieldFrame;

        public Routine.WaitKind Kind;
    }
}
