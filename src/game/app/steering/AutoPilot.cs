using System.Numerics;
using Engine.Core;
using Engine.Input;

/// <summary>
/// Plays a level the way a careful player would: a first drag starts the run, then it keeps a
/// finger down and drags toward the best money ahead (the better gate of a pair, pickups,
/// around enemies and losses), through the same pointer events a player makes.
/// </summary>
public sealed class AutoPilot : ISteeringPilot
{
    /// <summary>How far ahead (metres) the pilot looks for its next target.</summary>
    public float LookAhead { get; init; } = 22f;

    /// <summary>Sideways speed (m/s) per metre of distance to the target.</summary>
    public float Gain { get; init; } = 3f;

    public float MaxSideSpeed { get; init; } = 4f;

    // The level's objects and the input surface, looked up once per game scene: walking every
    // object each frame would cost the pilot more than the frame it steers, and allocate. The
    // objects are kept in order along the track (level objects only move sideways), with their
    // order in the scene for ties, and a cursor skips those already behind the player, so a
    // frame looks only at the stretch ahead and a whole level costs the pilot time linear in it.
    private readonly List<LevelObject> levelObjects = [];
    private LevelObject[] alongTrack = [];
    private int[] sceneOrder = [];
    private int behind;
    private Engine.Scenes.Scene? collectedFrom;
    private PlayerInputMove? input;
    private bool pressed;
    private float pointerX;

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
            if (!HasStarted(move))
            {
                pointerX += 1f;
                world.Pointer.Enqueue(new PointerInput(PointerInputKind.Move, new Vector2(pointerX, centreY)));
            }

            return;
        }

        var body = player.GetComponent<Engine.Physics.Rigidbody>();
        var position = player.Transform.Position;
        float targetX = ChooseTarget(world, position, move);
        float wantedSpeed = Math.Clamp((targetX - position.X) * Gain, -MaxSideSpeed, MaxSideSpeed);

        // Steering already dragged but not yet applied (no physics step since) is speed on its
        // way: counting it keeps the pilot from dragging the same correction again each frame.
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

    private bool started;

    private bool HasStarted(PlayerMove move)
    {
        started |= move.moveEnabled;
        return started;
    }

    /// <summary>The x of the best object of the nearest row ahead (objects within 2.5 m of the first one).</summary>
    private float ChooseTarget(World world, Vector3 position, PlayerMove move)
    {
        CollectLevelObjects(world);
        while (behind < alongTrack.Length && alongTrack[behind].Transform.Position.Z - position.Z < 0.5f)
        {
            behind++;
        }

        while (behind > 0 && alongTrack[behind - 1].Transform.Position.Z - position.Z >= 0.5f)
        {
            behind--;
        }

        float rowZ = float.PositiveInfinity;
        for (int i = behind; i < alongTrack.Length; i++)
        {
            var candidate = alongTrack[i];
            float ahead = candidate.Transform.Position.Z - position.Z;
            if (ahead > LookAhead)
            {
                break;
            }

            if (IsCandidate(candidate) && ahead >= 0.5f)
            {
                rowZ = MathF.Min(rowZ, ahead);
            }
        }

        LevelObject? best = null;
        float bestScore = float.NegativeInfinity;
        int bestOrder = int.MaxValue;
        for (int i = behind; i < alongTrack.Length; i++)
        {
            var candidate = alongTrack[i];
            var p = candidate.Transform.Position;
            float ahead = p.Z - position.Z;
            if (ahead > rowZ + 2.5f)
            {
                break;
            }

            if (!IsCandidate(candidate) || ahead < 0.5f)
            {
                continue;
            }

            // Equal scores go to the object that comes first in the scene.
            float score = candidate.money - (MathF.Abs(p.X - position.X) * 0.01f);
            if (score > bestScore || (score == bestScore && sceneOrder[i] < bestOrder))
            {
                bestScore = score;
                bestOrder = sceneOrder[i];
                best = candidate;
            }
        }

        if (best is null)
        {
            return position.X;
        }

        float x = best.money >= 0 ? best.Transform.Position.X : AvoidX(best.Transform.Position.X, move);
        return Math.Clamp(x, move.moveRangeX.X + 0.1f, move.moveRangeX.Y - 0.1f);
    }

    private static bool IsCandidate(LevelObject candidate) => candidate.IsUsable && candidate.IsActiveAndEnabled;

    private void CollectLevelObjects(World world)
    {
        var scene = world.Scenes.ActiveScene;
        if (ReferenceEquals(scene, collectedFrom))
        {
            return;
        }

        collectedFrom = scene;
        levelObjects.Clear();
        foreach (var loaded in world.Scenes.LoadedScenes)
        {
            foreach (var root in loaded.Roots)
            {
                root.GetComponentsInChildren(levelObjects);
            }
        }

        alongTrack = [.. levelObjects];
        sceneOrder = new int[alongTrack.Length];
        var keys = new (float Z, int Order)[alongTrack.Length];
        for (int i = 0; i < alongTrack.Length; i++)
        {
            sceneOrder[i] = i;
            keys[i] = (alongTrack[i].Transform.Position.Z, i);
        }

        Array.Sort(keys, sceneOrder);
        for (int i = 0; i < keys.Length; i++)
        {
            alongTrack[i] = levelObjects[sceneOrder[i]];
        }

        behind = 0;
    }

    private static float AvoidX(float x, PlayerMove move) => x >= (move.moveRangeX.X + move.moveRangeX.Y) * 0.5f ? move.moveRangeX.X + 0.5f : move.moveRangeX.Y - 0.5f;
}
