using System.Numerics;
using Engine.Core;

/// <summary>
/// Plays a level the way a careful player would: a first drag starts the run, then it keeps a
/// finger down and drags toward the best money ahead (the better gate of a pair, pickups,
/// around enemies and losses), through the same pointer events a player makes.
/// </summary>
public sealed class AutoPilot : TargetSteering
{
    /// <summary>How far ahead (metres) the pilot looks for its next target.</summary>
    public float LookAhead { get; init; } = 22f;

    /// <summary>The x of the best object of the nearest row ahead (objects within 2.5 m of the first one).</summary>
    protected override float ChooseTarget(World world, Vector3 position, PlayerMove move)
    {
        var levelObjects = LevelObjects(world);
        float rowZ = float.PositiveInfinity;
        foreach (var candidate in levelObjects)
        {
            float ahead = candidate.Transform.Position.Z - position.Z;
            if (IsCandidate(candidate) && ahead >= 0.5f && ahead <= LookAhead)
            {
                rowZ = MathF.Min(rowZ, ahead);
            }
        }

        LevelObject? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var candidate in levelObjects)
        {
            if (!IsCandidate(candidate))
            {
                continue;
            }

            var p = candidate.Transform.Position;
            float ahead = p.Z - position.Z;
            if (ahead < 0.5f || ahead > rowZ + 2.5f)
            {
                continue;
            }

            float score = candidate.money - (MathF.Abs(p.X - position.X) * 0.01f);
            if (score > bestScore)
            {
                bestScore = score;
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

    private static float AvoidX(float x, PlayerMove move) => x >= (move.moveRangeX.X + move.moveRangeX.Y) * 0.5f ? move.moveRangeX.X + 0.5f : move.moveRangeX.Y - 0.5f;
}
