using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

/// <summary>
/// Keeps the camera behind and above the character: locked to it along the track, following
/// it sideways with a short smoothing, looking ahead so the next gates are on screen early.
/// </summary>
[ExecutionOrder(5000)]
public sealed class CameraFollow : SceneComponent
{
    public Vector3 offset = new(0f, 5.5f, -7.5f);

    /// <summary>The point looked at, ahead of the character.</summary>
    public Vector3 lookAhead = new(0f, 0f, 7f);

    /// <summary>Seconds the sideways follow takes to close most of a gap.</summary>
    public float sideSmoothing = 0.15f;

    /// <summary>How much of the character's sideways position the camera follows.</summary>
    public float sideFollow = 0.6f;

    private float x;
    private bool placed;

    protected override void OnAfterFrame()
    {
        var player = PlayerInstance.Instance;
        if (player is null)
        {
            return;
        }

        var target = player.Transform.Position;
        float wantedX = target.X * sideFollow;
        if (!placed)
        {
            x = wantedX;
            placed = true;
        }
        else
        {
            float dt = World.Clock.DeltaTime;
            float blend = sideSmoothing <= 0f ? 1f : 1f - MathF.Exp(-dt / sideSmoothing);
            x += (wantedX - x) * blend;
        }

        var position = new Vector3(x + offset.X, offset.Y, target.Z + offset.Z);
        Transform.Position = position;
        var look = new Vector3(x, 0f, target.Z) + lookAhead;
        Transform.Rotation = Rotations.LookRotation(look - position);
    }
}
