using System.Collections;
using Engine.Core;
using Engine.Physics;
using Engine.Routines;
using Trellis.Systems.GlobalEvents;

/// <summary>
/// The end of the track: the first contact announces the finish, throws the character into
/// its jump, waits until it has come to rest, then it celebrates and the victory is announced.
/// </summary>
public sealed class FinishLine : SceneComponent
{
    /// <summary>Editor tooltip: "Порог значения скорости для определения момента приземления".</summary>
    public float landingThreshold = 0.01f;

    private Collider? coll;

    /// <summary>Armed, finishing or done.</summary>
    public FinishState State { get; private set; } = FinishState.Armed;

    protected override void OnCreated() => coll = GetComponent<Collider>();

    protected override void OnTriggerEntered(Collider other)
    {
        if (State != FinishState.Armed)
        {
            return;
        }

        State = FinishState.Finishing;
        if (coll is not null)
        {
            coll.Enabled = false;
        }

        GlobalEventsSystem.Instance?.Invoke(GlobalEventType.Finish);
        StartRoutine(Finish(), nameof(Finish));
    }

    private IEnumerator Finish()
    {
        var player = PlayerInstance.Instance ?? throw new InvalidOperationException("No player to finish.");
        player.GetComponent<PlayerJump>()?.Jump();
        var body = player.GetComponent<Rigidbody>() ?? throw new InvalidOperationException("The player has no rigid body.");
        yield return new WaitWhile(() => body.Velocity.Length() > landingThreshold);
        player.GetComponent<PlayerVictoryCelebration>()?.Celebrate();
        State = FinishState.Done;
        GlobalEventsSystem.Instance?.Invoke(GlobalEventType.Victory);
    }
}

public enum FinishState
{
    Armed,
    Finishing,
    Done,
}
