using Engine.Core;
using Engine.Physics;
using Trellis.Systems.GlobalEvents;

/// <summary>
/// The end of the track: the first contact announces the finish, throws the character into
/// its jump, waits until it has come to rest, then it celebrates and the victory is announced.
/// The wait for the landing is a check once a frame from the frame after the jump.
/// </summary>
public sealed class FinishLine : SceneComponent
{
    /// <summary>Editor tooltip: "Порог значения скорости для определения момента приземления".</summary>
    public float landingThreshold = 0.01f;

    private Collider? coll;
    private PlayerInstance? finishingPlayer;
    private Rigidbody? finishingBody;
    private int jumpFrame;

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
        Jump();
    }

    protected override void OnFrame()
    {
        if (State != FinishState.Finishing || finishingBody is null || World.Clock.FrameCount <= jumpFrame)
        {
            return;
        }

        if (finishingBody.Velocity.Length() > landingThreshold)
        {
            return;
        }

        finishingBody = null;
        finishingPlayer?.GetComponent<PlayerVictoryCelebration>()?.Celebrate();
        State = FinishState.Done;
        GlobalEventsSystem.Instance?.Invoke(GlobalEventType.Victory);
    }

    private void Jump()
    {
        var player = PlayerInstance.Required;
        player.GetComponent<PlayerJump>()?.Jump();
        finishingBody = player.GetComponent<Rigidbody>() ?? throw new InvalidOperationException("The player has no rigid body.");
        finishingPlayer = player;
        jumpFrame = World.Clock.FrameCount;
    }
}

public enum FinishState
{
    Armed,
    Finishing,
    Done,
}
