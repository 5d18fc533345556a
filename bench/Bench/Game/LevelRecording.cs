using Bench.Game.Raw;
using Engine.Physics;

namespace Bench.Game;

/// <summary>
/// Records what a level run did to its bodies into a <see cref="RawLevel"/>, frame by frame:
/// how many physics steps each frame took, where the player stood after it, and when each
/// kinematic body (a ragdoll part) turned dynamic and with what velocity, and where static
/// colliders and kinematic bodies that code moves (swaying gates, walking enemies) went. Recorded between
/// frames, outside the engine's timing, into arrays made before the run.
/// </summary>
internal sealed class LevelRecording
{
    private readonly Rigidbody player;
    private readonly List<Rigidbody> bodies;
    private readonly List<(Collider Collider, int Body)> statics;
    private readonly System.Numerics.Vector3[] staticPlaces;
    private readonly System.Numerics.Vector3[] bodyPlaces;

    // Per body: 0 still kinematic (or never was), 1 switched (its push acts at the next step), 2 recorded.
    private readonly byte[] switchState;
    private int lastStepCount;

    public LevelRecording(RawLevel level, Rigidbody player, List<Rigidbody> bodies, List<(Collider Collider, int Body)> statics, int maxFrames, int stepsBefore)
    {
        Level = level;
        this.player = player;
        this.bodies = bodies;
        this.statics = statics;
        staticPlaces = new System.Numerics.Vector3[statics.Count];
        for (int i = 0; i < statics.Count; i++)
        {
            staticPlaces[i] = statics[i].Collider.Transform.Position;
        }

        switchState = new byte[bodies.Count];
        bodyPlaces = new System.Numerics.Vector3[bodies.Count];
        for (int i = 0; i < bodies.Count; i++)
        {
            switchState[i] = bodies[i].IsKinematic ? (byte)0 : (byte)2;
            bodyPlaces[i] = bodies[i].Transform.Position;
        }

        level.StepsPerFrame = new byte[maxFrames];
        level.PlayerPositions = new System.Numerics.Vector3[maxFrames];
        level.Switches.Capacity = bodies.Count;
        lastStepCount = stepsBefore;
    }

    public RawLevel Level { get; }

    /// <summary>Notes the frame just run; <paramref name="stepCount"/> is the physics world's step total after it.</summary>
    public void AfterFrame(int stepCount)
    {
        var level = Level;
        int frame = level.Frames;
        if (frame == level.StepsPerFrame.Length)
        {
            return;
        }

        // A static collider moved by a frame hook (after this frame's steps) is where the next frame's steps find it.
        for (int i = 0; i < statics.Count; i++)
        {
            var place = statics[i].Collider.Transform.Position;
            if (place != staticPlaces[i])
            {
                staticPlaces[i] = place;
                level.Moves.Add((frame + 1, statics[i].Body, place));
            }
        }

        // Kinematic bodies moved by code (walking enemies) likewise, while they are kinematic.
        for (int i = 0; i < bodies.Count; i++)
        {
            if (switchState[i] == 0)
            {
                var place = bodies[i].Transform.Position;
                if (place != bodyPlaces[i])
                {
                    bodyPlaces[i] = place;
                    level.Moves.Add((frame + 1, i, place));
                }
            }
        }

        level.StepsPerFrame[frame] = (byte)(stepCount - lastStepCount);
        lastStepCount = stepCount;
        level.PlayerPositions[frame] = player.Transform.Position;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (switchState[i] == 1 && level.StepsPerFrame[frame] > 0)
            {
                // The frame after the switch has stepped it: the body now moves as the push made it.
                switchState[i] = 2;
                level.Switches.Add((frame, i, bodies[i].Velocity));
            }
            else if (switchState[i] == 0 && !bodies[i].IsKinematic)
            {
                switchState[i] = 1;
            }
        }

        level.Frames = frame + 1;
    }
}
