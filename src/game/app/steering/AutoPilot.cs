using System.Numerics;
using Engine.Core;

/// <summary>
/// Plays a level the way a careful player would: a first drag starts the run, then it keeps a
/// finger down and drags toward the best money ahead (the better gate of a pair, pickups,
/// around enemies and losses), through the same pointer events a player makes.
/// </summary>
public sealed class AutoPilot : TargetSteering
{
    // The level's objects in order along the track (level objects only move sideways), with
    // their order in the scene for ties, and a cursor past those already behind the player: a
    // frame looks only at the stretch ahead, so a whole level costs the pilot time linear in it.
    private LevelObject[] alongTrack = [];
    private int[] sceneOrder = [];
    private int behind;
    private Engine.Scenes.Scene? sortedFor;

    /// <summary>How far ahead (metres) the pilot looks for its next target.</summary>
    public float LookAhead { get; init; } = 22f;

    /// <summary>The x of the best object of the nearest row ahead (objects within 2.5 m of the first one).</summary>
    protected override float ChooseTarget(World world, Vector3 position, PlayerMove move)
    {
        SortAlongTrack(world);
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
        return InBand(x, move);
    }

    private void SortAlongTrack(World world)
    {
        var objects = LevelObjects(world);
        var scene = world.Scenes.ActiveScene;
        if (ReferenceEquals(scene, sortedFor) && alongTrack.Length == objects.Count)
        {
            return;
        }

        sortedFor = scene;
        alongTrack = new LevelObject[objects.Count];
        sceneOrder = new int[objects.Count];
        var keys = new (float Z, int Order)[objects.Count];
        for (int i = 0; i < objects.Count; i++)
        {
            sceneOrder[i] = i;
            keys[i] = (objects[i].Transform.Position.Z, i);
        }

        Array.Sort(keys, sceneOrder);
        for (int i = 0; i < sceneOrder.Length; i++)
        {
            alongTrack[i] = objects[sceneOrder[i]];
        }

        behind = 0;
    }

    private static float AvoidX(float x, PlayerMove move) => x >= (move.moveRangeX.X + move.moveRangeX.Y) * 0.5f ? move.moveRangeX.X + 0.5f : move.moveRangeX.Y - 0.5f;
}
