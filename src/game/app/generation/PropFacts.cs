using System.Numerics;
using Engine.Assets;
using Engine.Core;

/// <summary>
/// What the estimate of a plan needs to know of the props that a plan does not set itself: the
/// pickups of a row (where along it and their money) and how far a swaying gate and a walker
/// sway, read from the templates' own data.
/// </summary>
public sealed record PropFacts(IReadOnlyList<(float Z, int Money)> Row, IReadOnlyList<(float Z, int Money)> BadRow, Vector2 SwayRange, Vector2 WalkRange)
{
    /// <summary>Reads them from the current world's templates; none when one cannot be read.</summary>
    public static PropFacts? Read(World world, GeneratorProps props)
    {
        var assets = world.Assets;
        if (assets.LoadTemplate(props.pickupRow) is not { } row || assets.LoadTemplate(props.badPickupRow) is not { } badRow
            || assets.LoadTemplate(props.swayingGate)?.GetComponent<GateDynamic>() is not { } sway
            || assets.LoadTemplate(props.movingEnemy)?.GetComponent<ObjectMove>() is not { } walk)
        {
            return null;
        }

        return new PropFacts(Pickups(row), Pickups(badRow), sway.moveRangeX, walk.moveRangeX);
    }

    private static List<(float, int)> Pickups(ObjectTemplate row)
    {
        var pickups = new List<(float, int)>();
        foreach (var pickup in row.Prototype.GetComponentsInChildren<LevelObject>(includeInactive: true))
        {
            pickups.Add((pickup.Transform.LocalPosition.Z, pickup.money));
        }

        return pickups;
    }
}
