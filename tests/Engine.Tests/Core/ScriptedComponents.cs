using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Runs whatever a test hands it at its per-frame hooks.</summary>
public class Scripted : SceneComponent
{
    public Action<Scripted>? PhysicsStep { get; set; }

    public Action<Scripted>? Frame { get; set; }

    public Action<Scripted>? AfterFrame { get; set; }

    protected internal override void OnPhysicsStep() => PhysicsStep?.Invoke(this);

    protected internal override void OnFrame() => Frame?.Invoke(this);

    protected internal override void OnAfterFrame() => AfterFrame?.Invoke(this);
}

/// <summary>A <see cref="Scripted"/> that runs before every component of default order.</summary>
[ExecutionOrder(-100)]
public sealed class FirstScripted : Scripted
{
}

/// <summary>Journals like a <see cref="Recorder"/> and throws once, after journaling, in the hook it is told.</summary>
public sealed class Thrower : Recorder
{
    public string throwIn = string.Empty;

    private bool thrown;

    protected internal override void OnCreated()
    {
        base.OnCreated();
        ThrowIf("OnCreated");
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ThrowIf("OnEnabled");
    }

    protected internal override void OnBeforeFirstFrame()
    {
        base.OnBeforeFirstFrame();
        ThrowIf("OnBeforeFirstFrame");
    }

    protected internal override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        ThrowIf("OnPhysicsStep");
    }

    protected internal override void OnFrame()
    {
        base.OnFrame();
        ThrowIf("OnFrame");
    }

    protected internal override void OnAfterFrame()
    {
        base.OnAfterFrame();
        ThrowIf("OnAfterFrame");
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        ThrowIf("OnDisabled");
    }

    protected internal override void OnDestroyed()
    {
        base.OnDestroyed();
        ThrowIf("OnDestroyed");
    }

    private void ThrowIf(string hook)
    {
        if (!thrown && hook == throwIn)
        {
            thrown = true;
            throw new InvalidOperationException($"boom in {hook}");
        }
    }
}
