using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The trigger search skips colliders on layers that meet no trigger's layer. These cases
/// change, during play, which layers hold triggers or meet them, and check that the enter
/// is still found (or, where the layers do not meet, still not found).
/// </summary>
public sealed class TriggerLayerTests
{
    private const int RunnerLayer = 4;
    private const int MetLayer = 5;
    private const int IgnoredLayer = 6;
    private const int OtherTriggerLayer = 2;

    public enum Change
    {
        GateBecomesTrigger,
        GateMovesToAMetLayer,
        RunnerMovesToAMetLayer,
        NothingChanges,
        GateMovesToAnIgnoredLayer,
    }

    public static TheoryData<Change, int> Cases => new()
    {
        { Change.GateBecomesTrigger, 1 },
        { Change.GateMovesToAMetLayer, 1 },
        { Change.RunnerMovesToAMetLayer, 1 },
        { Change.NothingChanges, 0 },
        { Change.GateMovesToAnIgnoredLayer, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_of_layers_or_trigger_switch_during_play_is_seen_by_the_trigger_search(Change change, int enters)
    {
        using var scene = new PhysicsScene();
        var layers = scene.Physics.Layers;
        layers.SetCollision(RunnerLayer, OtherTriggerLayer, false);
        layers.SetCollision(RunnerLayer, IgnoredLayer, false);

        // A trigger elsewhere, on a layer the runner ignores: the world has triggers, none the runner meets.
        var elsewhere = PhysicsScene.Trigger("Elsewhere", new Vector3(20f, 0f, 0f), Vector3.One);
        elsewhere.Layer = OtherTriggerLayer;

        var gate = PhysicsScene.Trigger("Gate", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f));
        gate.Layer = change switch
        {
            Change.GateMovesToAMetLayer or Change.NothingChanges => IgnoredLayer,
            Change.RunnerMovesToAMetLayer => OtherTriggerLayer,
            _ => MetLayer,
        };
        gate.IsTrigger = change != Change.GateBecomesTrigger;

        var log = gate.GameObject.AddComponent<EnterLog>();
        var runner = PhysicsScene.Box("Runner", Vector3.Zero, Vector3.One, gravity: false);
        var runnerBox = runner.GetComponent<BoxCollider>()!;
        runnerBox.Layer = RunnerLayer;
        runner.Velocity = new Vector3(0f, 0f, 10f);

        // A few steps of play first, so the change comes after the structure was built.
        scene.Steps(3);
        Assert.Equal(0, log.Count);
        switch (change)
        {
            case Change.GateBecomesTrigger:
                gate.IsTrigger = true;
                break;
            case Change.GateMovesToAMetLayer:
                gate.Layer = MetLayer;
                break;
            case Change.RunnerMovesToAMetLayer:
                runnerBox.Layer = MetLayer;
                break;
            case Change.GateMovesToAnIgnoredLayer:
                gate.Layer = IgnoredLayer;
                break;
        }

        // 0.2 m per step: the runner reaches the gate at step 21 and is through it by step 30.
        scene.Steps(30);
        Assert.Equal(enters, log.Count);
        Assert.Empty(scene.Test.Errors);
    }
}
