using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Journals every hook it receives as "label.hook"; the label defaults to the object's name.</summary>
public class Recorder : SceneComponent
{
    public string label = string.Empty;

    protected string Label => label.Length > 0 ? label : Name;

    protected internal override void OnCreated() => Journal.Add($"{Label}.created");

    protected internal override void OnEnabled() => Journal.Add($"{Label}.enabled");

    protected internal override void OnBeforeFirstFrame() => Journal.Add($"{Label}.beforeFirstFrame");

    protected internal override void OnPhysicsStep() => Journal.Add($"{Label}.physics");

    protected internal override void OnFrame() => Journal.Add($"{Label}.frame");

    protected internal override void OnAfterFrame() => Journal.Add($"{Label}.afterFrame");

    protected internal override void OnDisabled() => Journal.Add($"{Label}.disabled");

    protected internal override void OnDestroyed() => Journal.Add($"{Label}.destroyed");
}

[ExecutionOrder(-10)]
public sealed class EarlyRecorder : Recorder
{
}

[ExecutionOrder(10)]
public sealed class LateRecorder : Recorder
{
}

/// <summary>Journals only the hooks that bracket a component's life, not the per-frame ones.</summary>
public class LifeProbe : SceneComponent
{
    public string label = string.Empty;

    private string Label => label.Length > 0 ? label : Name;

    protected internal override void OnCreated() => Journal.Add($"{Label}.created");

    protected internal override void OnEnabled() => Journal.Add($"{Label}.enabled");

    protected internal override void OnDisabled() => Journal.Add($"{Label}.disabled");

    protected internal override void OnDestroyed() => Journal.Add($"{Label}.destroyed");
}

[ExecutionOrder(-5)]
public sealed class DeactivateOnCreate : SceneComponent
{
    protected internal override void OnCreated()
    {
        Journal.Add($"{Name}.deactivator.created");
        GameObject.SetActive(false);
    }
}

/// <summary>Counts its per-frame hooks without writing anything.</summary>
public sealed class FrameCounter : SceneComponent
{
    public int Frames { get; private set; }

    public int PhysicsSteps { get; private set; }

    public int AfterFrames { get; private set; }

    protected internal override void OnFrame() => Frames++;

    protected internal override void OnPhysicsStep() => PhysicsSteps++;

    protected internal override void OnAfterFrame() => AfterFrames++;
}
