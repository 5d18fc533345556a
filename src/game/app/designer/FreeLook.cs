using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

/// <summary>
/// The designer's free look: with the world held still, the camera stands where the game's
/// follow camera would for a character at a chosen distance along the track (the cursor),
/// so what is seen is what a player at that spot sees. The cursor moves between the start
/// and a little past the finish line.
/// </summary>
public sealed class FreeLook
{
    private const float PastFinish = 12f;

    public bool Active { get; private set; }

    /// <summary>The distance along the track the camera frames.</summary>
    public float Cursor { get; private set; }

    /// <summary>Starts looking from the character's place (or the start).</summary>
    public void Begin(LevelLayout layout, float characterZ)
    {
        Active = true;
        Cursor = Clamp(layout, characterZ);
    }

    public void End() => Active = false;

    /// <summary>Moves the cursor by <paramref name="metres"/> along the track; true when it moved.</summary>
    public bool Move(LevelLayout layout, float metres)
    {
        float moved = Clamp(layout, Cursor + metres);
        bool changed = moved != Cursor;
        Cursor = moved;
        return changed;
    }

    /// <summary>Places the main camera as the follow camera would frame a character at the cursor, in the middle of the track.</summary>
    public void Frame()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var follow = camera.GetComponent<CameraFollow>();
        var offset = follow?.offset ?? new Vector3(0f, 5.5f, -7.5f);
        var lookAhead = follow?.lookAhead ?? new Vector3(0f, 0f, 7f);
        var position = new Vector3(offset.X, offset.Y, Cursor + offset.Z);
        camera.Transform.Position = position;
        camera.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, 0f, Cursor) + lookAhead - position);
    }

    private static float Clamp(LevelLayout layout, float z) => Math.Clamp(z, layout.StartZ, (layout.Finish?.Z ?? layout.StartZ) + PastFinish);
}
