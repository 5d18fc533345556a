using System.Numerics;
using Engine.Core;

/// <summary>Starts the run, then holds one edge of the band whatever comes.</summary>
public sealed class SideSteering(bool left) : TargetSteering
{
    protected override float ChooseTarget(World world, Vector3 position, PlayerMove move) =>
        InBand(left ? move.moveRangeX.X : move.moveRangeX.Y, move);
}
