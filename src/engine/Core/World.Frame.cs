namespace Engine.Core;

public sealed partial class World
{
    /// <summary>Fixed steps in one frame are capped so a long stall cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    /// <summary>The phase of the frame that is running now (for diagnostics and tests).</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaTime"/> seconds: input, fixed steps,
    /// continuations and first-frame hooks, pointer events and frame hooks, routines and
    /// tweens, after-frame hooks, then deferred destroys and due scene loads.
    /// </summary>
    public void Tick(double unscaledDeltaTime)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        current = this;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
        try
        {
            Clock.BeginFrame(unscaledDeltaTime);

            Phase = FramePhase.Input;
            Pointer.BeginFrame();

            RunFixedSteps();

            Phase = FramePhase.Continuations;
            Dispatcher.RunPending();

            Phase = FramePhase.BeforeFirstFrame;
            RunPendingStarts();

            Phase = FramePhase.Pointer;
            Pointer.Dispatch();

            Phase = FramePhase.Frame;
            foreach (var c in frameHooks.Prepare())
            {
                if (c.Started && c.IsActiveAndEnabled)
                {
                    try
                    {
                        c.OnFrame();
                    }
                    catch (Exception e)
                    {
                        ReportException(e, c, nameof(SceneComponent.OnFrame));
                    }
                }
            }

            Phase = FramePhase.Routines;
            Routines.Update();

            Phase = FramePhase.FrameServices;
            for (int i = 0; i < frameServices.Count; i++)
            {
                frameServices[i].Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            }

            Phase = FramePhase.AfterFrame;
            foreach (var c in afterFrameHooks.Prepare())
            {
                if (c.Started && c.IsActiveAndEnabled)
                {
                    try
                    {
                        c.OnAfterFrame();
                    }
                    catch (Exception e)
                    {
                        ReportException(e, c, nameof(SceneComponent.OnAfterFrame));
                    }
                }
            }

            Phase = FramePhase.EndOfFrame;
            ApplyPendingDestroys();
            Scenes.ApplyDueLoads();
            ApplyPendingDestroys();
            Preferences.FlushIfChanged();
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
        var previousWorld = current;
        current = this;
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            current = previousWorld ?? this;
        }
    }

    private void RunFixedSteps()
    {
        int steps = 0;
        while (Clock.TryBeginFixedStep())
        {
            Phase = FramePhase.PhysicsStep;
            foreach (var c in physicsHooks.Prepare())
            {
                if (c.Started && c.IsActiveAndEnabled)
                {
                    try
                    {
                        c.OnPhysicsStep();
                    }
                    catch (Exception e)
                    {
                        ReportException(e, c, nameof(SceneComponent.OnPhysicsStep));
                    }
                }
            }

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

    private void RunPendingStarts()
    {
        if (pendingStarts.Count == 0)
        {
            return;
        }

        // Starts queued while these run wait for the next frame.
        var batch = pendingStarts.ToArray();
        pendingStarts.Clear();
        var ordered = batch.Select((c, i) => (c, i)).OrderBy(p => p.c.TypeInfo.Order).ThenBy(p => p.i);
        foreach (var (c, _) in ordered)
        {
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
                Invoke(c, static x => x.OnBeforeFirstFrame(), nameof(SceneComponent.OnBeforeFirstFrame));
            }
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
