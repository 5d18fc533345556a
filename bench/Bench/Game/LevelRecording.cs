using System.Numerics;
using Engine.Physics;

namespace Bench.Game;

/// <summary>
/// What a level run did to its bodies, frame by frame, so a raw library world can be stepped
/// the same way: how many physics steps each frame took, where the player stood after it, and
/// when each kinematic body (a ragdoll part) turned dynamic and with what velocity. Recorded
/// between frames, outside the engine's timing; the arrays are made before the run.
/// </summary>
internal sealed class LevelRecording
{
    private readonly byte[] steps;
    private readonly Vector3[] playerPositions;
    private readonly List<(int Frame, int Body, Vector3 Velocity)> switches;
    // Per kinematic body: 0 still kinematic, 1 switched (its push acts at the next step), 2 recorded.
    private readonly byte[] switchState;
    private int lastStepCount;

    public LevelRecording(Rigidbody player, IReadOnlyList<Rigidbody> kinematic, int maxFrames, int stepsBefore)
    {
        Player = player;
        Switchable = [.. kinematic];
        switchState = new byte[Switchable.Length];
        steps = new byte[maxFrames];
        playerPositions = new Vector3[maxFrames];
        switches = new List<(int, int, Vector3)>(Switchable.Length);
        lastStepCount = stepsBefore;
    }

    public Rigidbody Player { get; }

    /// <summary>The bodies that were kinematic when the level started.</summary>
    public Rigidbody[] Switchable { get; }

    public int Frames { get; private set; }

    public int SwitchCount => switches.Count;

    public int StepsIn(int frame) => steps[frame];

    public Vector3 PlayerPosition(int frame) => playerPositions[frame];

    public int SwitchFrame(int index) => switches[index].Frame;

    public (int Body, Vector3 Velocity) Switch(int index) => (switches[index].Body, switches[index].Velocity);

    /// <summary>Notes the frame just run; <paramref name="stepCount"/> is the physics world's step total after it.</summary>
    public void AfterFrame(int stepCount)
    {
        if (Frames == steps.Length)
        {
            return;
        }

        steps[Frames] = (byte)(stepCount - lastStepCount);
        lastStepCount = stepCount;
        playerPositions[Frames] = Player.Transform.Position;
        for (int i = 0; i < Switchable.Length; i++)
        {
            if (switchState[i] == 1 && steps[Frames] > 0)
            {
                // The frame after the switch has stepped it: the body now moves as the push made it.
                switchState[i] = 2;
                switches.Add((Frames, i, Switchable[i].Velocity));
            }
            else if (switchState[i] == 0 && !Switchable[i].IsKinematic)
            {
                switchState[i] = 1;
            }
        }

        Frames++;
    }
}
