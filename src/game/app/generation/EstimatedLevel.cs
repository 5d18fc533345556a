/// <summary>Reads a plan's level objects as <see cref="DifficultyEstimate"/> sees them, in track order, from the fields the plan sets and the props' own.</summary>
public static class EstimatedLevel
{
    public static List<EstimatedObject> Of(LevelPlan plan, GeneratorProps props, PropFacts facts)
    {
        var found = new List<(EstimatedKind Kind, int Money, float Z, float From, float To)>();
        foreach (var prop in plan.Props)
        {
            float x = prop.X.Value;
            float z = prop.Z.Value;
            if (prop.Template == props.pickupRow || prop.Template == props.badPickupRow)
            {
                foreach (var (dz, money) in prop.Template == props.pickupRow ? facts.Row : facts.BadRow)
                {
                    found.Add((EstimatedKind.Pickup, money, z + dz, x, x));
                }
            }
            else if (prop.Template == props.gatePair)
            {
                found.Add((EstimatedKind.LeftGate, Whole(prop, "Left/LevelObject.money"), z, -1f, -1f));
                found.Add((EstimatedKind.RightGate, Whole(prop, "Right/LevelObject.money"), z, 1f, 1f));
            }
            else if (prop.Template == props.swayingGate)
            {
                var range = Range(prop, "GateDynamic.moveRangeX") ?? (facts.SwayRange.X, facts.SwayRange.Y);
                found.Add((EstimatedKind.SwayingGate, Whole(prop, "GateDynamic.money"), z, range.From, range.To));
            }
            else if (prop.Template == props.enemy)
            {
                found.Add((EstimatedKind.Enemy, Whole(prop, "Enemy.money"), z, x, x));
            }
            else if (prop.Template == props.movingEnemy)
            {
                var range = Range(prop, "ObjectMove.moveRangeX") ?? (facts.WalkRange.X, facts.WalkRange.Y);
                found.Add((EstimatedKind.Enemy, Whole(prop, "Enemy.money"), z, range.From, range.To));
            }
        }

        // Along the track, and in placing order where objects stand level (a pair's left gate before its right).
        var order = new int[found.Count];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) => found[a].Z != found[b].Z ? found[a].Z.CompareTo(found[b].Z) : a.CompareTo(b));
        found = [.. Array.ConvertAll(order, i => found[i])];

        // From the end back: each object learns the next gate pair's bigger side (a pair's own gates,
        // theirs); past the last pair, a player who follows the labels holds the last pair's side.
        var objects = new EstimatedObject[found.Count];
        float lane = 0f;
        bool betterLeft = true;
        for (int i = found.Count - 1; i > 0; i--)
        {
            if (found[i].Kind == EstimatedKind.RightGate && found[i - 1].Kind == EstimatedKind.LeftGate && found[i - 1].Z == found[i].Z)
            {
                lane = 1f;
                betterLeft = found[i - 1].Money >= found[i].Money;
                break;
            }
        }

        for (int i = found.Count - 1; i >= 0; i--)
        {
            var (kind, money, z, from, to) = found[i];
            if (kind == EstimatedKind.RightGate && i > 0 && found[i - 1].Kind == EstimatedKind.LeftGate && found[i - 1].Z == z)
            {
                lane = 1f;
                betterLeft = found[i - 1].Money >= money;
            }

            objects[i] = new EstimatedObject(kind, money, z, from, to, lane, betterLeft);
        }

        return [.. objects];
    }

    private static int Whole(PlacedProp prop, string key)
    {
        foreach (var field in prop.Set)
        {
            if (field.Key == key)
            {
                return (int)MathF.Round(field.Value.First.Value);
            }
        }

        return 0;
    }

    private static (float From, float To)? Range(PlacedProp prop, string key)
    {
        foreach (var field in prop.Set)
        {
            if (field.Key == key && field.Value.Second is { } to)
            {
                return (field.Value.First.Value, to.Value);
            }
        }

        return null;
    }
}
