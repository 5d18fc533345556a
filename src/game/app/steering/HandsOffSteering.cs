using System.Numerics;
using Engine.Core;

/// <summary>Starts the run with the first small drag, then never steers again.</summary>
public sealed class HandsOffSteering : TargetSteering
{
    protected override float ChooseTarget(World world, Vector3 position, PlayerMove move) => float.NaN;
}
