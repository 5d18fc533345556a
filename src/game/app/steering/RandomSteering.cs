using System.Numerics;
using Engine.Core;

/// <summary>
/// A player who does not read the level: every so often (0.5 to 1.5 s of game time) it
/// picks a new x anywhere in the band. Seeded, so the same seed plays the same run.
/// </summary>
public sealed class RandomSteering(int seed) : TargetSteering
{
    private readonly Random random = new(seed);
    private float targetX = float.NaN;
    private float nextChange;

    protected override float ChooseTarget(World world, Vector3 position, PlayerMove move)
    {
        float now = world.Clock.Time;
        if (float.IsNaN(targetX) || now >= nextChange)
        {
            targetX = move.moveRangeX.X + ((move.moveRangeX.Y - move.moveRangeX.X) * random.NextSingle());
            nextChange = now + 0.5f + random.NextSingle();
        }

        return InBand(targetX, move);
    }
}
