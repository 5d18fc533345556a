using System.Numerics;
using Engine.Core;
using Engine.Input;

/// <summary>
/// Steers the way a player's finger does: a first small drag starts the run, then the finger
/// stays down and drags toward the x that <see cref="ChooseTarget"/> picks each frame, through
/// the same pointer events a player makes. Strategies differ only in the target they choose.
/// </summary>
public abstract class TargetSteering : ISteeringPilot
{
    private readonly SceneComponents<LevelObject> levelObjects = new();
    private PlayerInputMove? input;
    private bool pressed;
    private bool started;
    private float pointerX;

    /// <summary>Sideways speed (m/s) per metre of distance to the target.</summary>
    public float Gain { get; init; } = 3f;

    public float MaxSideSpeed { get; init; } = 4f;

    public void BeforeFrame(World world)
    {
        var player = PlayerInstance.Instance;
        var move = player?.GetComponent<PlayerMove>();
        if (input is not { IsAlive: true })
        {
            input = world.FindFirstActive<PlayerInputMove>();
        }

        if (player is null || move is null || input is null)
        {
            return;
        }

        float centreY = world.Screen.Height * 0.5f;
        if (!pressed)
        {
            pointerX = world.Screen.Width * 0.5f;
            world.Pointer.Enqueue(new PointerInput(PointerInputKind.Down, new Vector2(pointerX, centreY)));
            pressed = true;
        }

        if (!move.moveEnabled)
        {
            // Before the run: one small sideways drag starts it; after the finish: hands off.
            if (!started)
            {
                pointerX += 1f;
                world.Pointer.Enqueue(new PointerInput(PointerInputKind.Move, new Vector2(pointerX, centreY)));
            }

            return;
        }

        started = true;
        var body = player.GetComponent<Engine.Physics.Rigidbody>();
        var position = player.Transform.Position;
        float targetX = ChooseTarget(world, position, move);
        if (float.IsNaN(targetX))
        {
            return;
        }

        float wantedSpeed = Math.Clamp((targetX - position.X) * Gain, -MaxSideSpeed, MaxSideSpeed);
        // Steering dragged but not yet applied (no physics step since) is speed on its way: a
        // frame without a step leaves the body's speed as it was, and dragging the same change
        // again would overshoot and swing.
        float pending = move.PendingSteering * move.moveForceX * world.Clock.FixedDeltaTime;
        float change = wantedSpeed - (body?.Velocity.X ?? 0f) - pending;

        // One pixel of drag becomes sensitivity / width × moveForceX × step of sideways speed.
        float speedPerPixel = input.sensitivity / world.Screen.Width * move.moveForceX * world.Clock.FixedDeltaTime;
        if (speedPerPixel <= 0f)
        {
            return;
        }

        float pixels = change / speedPerPixel;
        if (MathF.Abs(pixels) >= 0.5f)
        {
            pointerX += pixels;
            world.Pointer.Enqueue(new PointerInput(PointerInputKind.Move, new Vector2(pointerX, centreY)));
        }
    }

    /// <summary>The world x to steer toward this frame, within the band; NaN to leave the finger still.</summary>
    protected abstract float ChooseTarget(World world, Vector3 position, PlayerMove move);

    /// <summary>The level objects of the loaded scenes.</summary>
    protected List<LevelObject> LevelObjects(World world) => levelObjects.In(world);

    /// <summary>A level object still there to be taken.</summary>
    protected static bool IsCandidate(LevelObject candidate) => candidate.IsUsable && candidate.IsActiveAndEnabled;

    /// <summary>Keeps a target a little inside the band, where the character can stand.</summary>
    protected static float InBand(float x, PlayerMove move) => Math.Clamp(x, move.moveRangeX.X + 0.1f, move.moveRangeX.Y - 0.1f);
}
