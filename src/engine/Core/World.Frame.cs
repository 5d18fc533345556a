using System.Runtime.CompilerServices;

namespace Engine.Core;

public sealed partial class World
{
    /// <summary>Fixed steps in one frame are capped so a long stall cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private FramePhase phase = FramePhase.Idle;

    /// <summary>The phase of the frame that is running now; idle between frames.</summary>
    public FramePhase Phase
    {
        get => phase;
        private set
        {
            phase = value;
            PhaseProbe?.Entered(value);
        }
    }

    /// <summary>Hears what reaches the world from outside (each frame's seconds and input, buttons pressed between frames); none by default.</summary>
    public Input.IWorldInputObserver? InputObserver { get; set; }

    /// <summary>Told as each phase of a frame begins (and as the frame ends, with <see cref="FramePhase.Idle"/>), to time the phases; none by default.</summary>
    public IFramePhaseProbe? PhaseProbe { get; set; }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaTime"/> seconds: input, fixed steps,
    /// continuations and first-frame hooks, pointer events and frame hooks, routines and
    /// tweens, after-frame hooks, then deferred destroys and due scene loads.
    /// </summary>
    public void Tick(double unscaledDeltaTime)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        SetCurrent(this);
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
        try
        {
            Clock.BeginFrame(unscaledDeltaTime);

            Phase = FramePhase.Input;
            Pointer.BeginFrame();
            InputObserver?.FrameBegun(Clock.UnscaledDeltaTimeAsDouble, Pointer.FrameInput);

            RunFixedSteps();

            Phase = FramePhase.Continuations;
            Dispatcher.RunPending();

            Phase = FramePhase.BeforeFirstFrame;
            RunPendingStarts();

            Phase = FramePhase.Pointer;
            Pointer.Dispatch();

            Phase = FramePhase.Frame;
            RunHooks<FrameHook>(frameHooks);

            Phase = FramePhase.Routines;
            Routines.Update();

            Phase = FramePhase.FrameServices;
            for (int i = 0; i < frameServices.Count; i++)
            {
                frameServices[i].Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            }

            Phase = FramePhase.AfterFrame;
            RunHooks<AfterFrameHook>(afterFrameHooks);

            Phase = FramePhase.EndOfFrame;
            ApplyPendingDestroys();
            Scenes.ApplyDueLoads();
            ApplyPendingDestroys();
            Preferences.FlushIfChanged();
            Files.TellFinished();
            saveNotices.Update();
        }
        finally
        {
            Phase = FramePhase.Idle;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Runs code outside a frame with the main thread's context current, so awaits in it resume in a frame.</summary>
    public void RunOnMainContext(Action action)
    {
        var previousContext = SynchronizationContext.Current;
        var previousWorld = threadCurrent;
        SetCurrent(this);
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            threadCurrent = previousWorld ?? this;
        }
    }

    private void RunFixedSteps()
    {
        int steps = 0;
        while (Clock.TryBeginFixedStep())
        {
            Phase = FramePhase.PhysicsStep;
            RunHooks<PhysicsStepHook>(physicsHooks);

            Phase = FramePhase.Simulation;
            for (int i = 0; i < simulations.Count; i++)
            {
                simulations[i].Step(Clock.FixedDeltaTime);
            }

            Clock.EndFixedStep();
            if (++steps >= MaxFixedStepsPerFrame)
            {
                Clock.DropFixedBacklog();
                break;
            }
        }
    }

    /// <summary>
    /// Calls one per-frame hook on every component of a list that has had its first frame and
    /// is enabled on an active object. After a hook throws, the walk resumes with the next component.
    /// </summary>
    private void RunHooks<THook>(HookList list)
        where THook : struct, IHookCall
    {
        var items = list.Prepare();
        int next = 0;
        int calling = 0;
        while (next < items.Length)
        {
            try
            {
                next = WalkHooks<THook>(items, next, ref calling);
            }
            catch (Exception e)
            {
                ReportException(e, items[calling], default(THook).Name);
                next = calling + 1;
            }
        }
    }

    // Kept out of the try block above: inside it the loop index would live in memory, and the
    // walk would cost several times the calls it makes.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int WalkHooks<THook>(ReadOnlySpan<SceneComponent> items, int start, ref int calling)
        where THook : struct, IHookCall
    {
        for (int i = start; i < items.Length; i++)
        {
            var c = items[i];
            if (c.RunsHooks)
            {
                calling = i;
                default(THook).Call(c);
            }
        }

        return items.Length;
    }

    // Struct type arguments make the walk above a specialised loop per hook, with no delegate call.
    private interface IHookCall
    {
        string Name { get; }

        void Call(SceneComponent c);
    }

    private readonly struct FrameHook : IHookCall
    {
        public string Name => nameof(SceneComponent.OnFrame);

        public void Call(SceneComponent c) => c.OnFrame();
    }

    private readonly struct PhysicsStepHook : IHookCall
    {
        public string Name => nameof(SceneComponent.OnPhysicsStep);

        public void Call(SceneComponent c) => c.OnPhysicsStep();
    }

    private readonly struct AfterFrameHook : IHookCall
    {
        public string Name => nameof(SceneComponent.OnAfterFrame);

        public void Call(SceneComponent c) => c.OnAfterFrame();
    }

    private void RunPendingStarts()
    {
        if (pendingStarts.Count == 0)
        {
            return;
        }

        // Starts queued while these run wait for the next frame. The batch list is reused and
        // sorted in place, so a frame that starts new components allocates nothing for it.
        startBatch.AddRange(pendingStarts);
        pendingStarts.Clear();
        SortByOrderStable(startBatch);
        try
        {
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                if (c.Destroyed || c.Started)
                {
                    continue;
                }

                c.StartQueued = false;
                if (!c.IsActiveAndEnabled)
                {
                    // Queued again once the component is next enabled on an active object.
                    continue;
                }

                c.Started = true;
                if (c.TypeInfo.HasBeforeFirstFrame)
                {
                    Invoke(c, BeforeFirstFrameCall, nameof(SceneComponent.OnBeforeFirstFrame));
                }
            }
        }
        finally
        {
            startBatch.Clear();
        }
    }

    /// <summary>Insertion sort by execution order; equal orders keep their queue order.</summary>
    private static void SortByOrderStable(List<SceneComponent> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int order = item.TypeInfo.Order;
            int j = i - 1;
            while (j >= 0 && list[j].TypeInfo.Order > order)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}

/// <summary>The steps of one frame, in the order they run.</summary>
public enum FramePhase
{
    Idle,
    Input,
    PhysicsStep,
    Simulation,
    Continuations,
    BeforeFirstFrame,
    Pointer,
    Frame,
    Routines,
    FrameServices,
    AfterFrame,
    EndOfFrame,
}
