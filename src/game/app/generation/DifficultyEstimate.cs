/// <summary>
/// A quick guess, from a plan alone, at the balance report's difficulty: the players who do
/// not plan walk the level lane by lane (one holding each edge, one hands off in the middle,
/// the greedy and the worst following the next gate pair's bigger or smaller number, and the
/// random players as an even spread over the band), their money kept within its range as
/// they go, against a best player who takes the best of every row. A swaying or walking object counts by
/// the share of its sway it spends in a player's way. It only ranks candidate plans: the check
/// plays the one chosen.
/// </summary>
public static class DifficultyEstimate
{
    // Half widths the character's capsule reaches a prop's trigger from (capsule 0.35 m).
    private const float PickupReach = 0.7f;
    private const float GateReach = 1.2f;
    private const float EnemyReach = 0.75f;
    private const float Edge = 1.9f;
    private const float Band = 1.9f;
    private const int RandomPlayers = 3;

    public static float Of(IReadOnlyList<EstimatedObject> objects, int moneyCap)
    {
        var money = Money(objects, moneyCap);
        float best = Best(objects, moneyCap);
        if (best <= 0f)
        {
            return 0f;
        }

        float lost = 0f;
        for (int i = 0; i < money.Length; i++)
        {
            lost += MathF.Max(best - money[i], 0f) / best * (i == money.Length - 1 ? RandomPlayers : 1);
        }

        return lost / (money.Length - 1 + RandomPlayers);
    }

    /// <summary>
    /// The money of a player who takes the best of each row and passes every loss by: along the
    /// track, at each place the most any object there gives (none for a loss), kept within the cap.
    /// </summary>
    public static float Best(IReadOnlyList<EstimatedObject> objects, int moneyCap)
    {
        float money = 0f;
        for (int i = 0; i < objects.Count;)
        {
            int most = 0;
            int j = i;
            for (; j < objects.Count && objects[j].Z == objects[i].Z; j++)
            {
                most = Math.Max(most, objects[j].Money);
            }

            money = Math.Clamp(money + most, 0f, moneyCap);
            i = j;
        }

        return money;
    }

    /// <summary>The money each player ends with: the left edge, the right edge, hands off, greedy, worst, and a random player.</summary>
    public static float[] Money(IReadOnlyList<EstimatedObject> objects, int moneyCap) =>
    [
        Walk(objects, _ => -Edge, moneyCap),
        Walk(objects, _ => Edge, moneyCap),
        Walk(objects, _ => 0f, moneyCap),
        Walk(objects, o => o.NextPairLane * (o.NextPairBetterLeft ? -1f : 1f), moneyCap),
        Walk(objects, o => o.NextPairLane * (o.NextPairBetterLeft ? 1f : -1f), moneyCap),
        Walk(objects, null, moneyCap),
    ];

    /// <summary>The money a player ends with; <paramref name="lane"/> is where it is at each object (none: spread evenly over the band).</summary>
    private static float Walk(IReadOnlyList<EstimatedObject> objects, Func<EstimatedObject, float>? lane, int cap)
    {
        float money = 0f;
        for (int i = 0; i < objects.Count; i++)
        {
            var item = objects[i];
            float share = lane is null ? SpreadShare(item) : Share(item, lane(item));
            money = Math.Clamp(money + (share * item.Money), 0f, cap);
        }

        return money;
    }

    /// <summary>How much of the object a player at <paramref name="x"/> takes: 1 or 0 for a still one, the share of its sway in reach for a moving one.</summary>
    private static float Share(EstimatedObject item, float x)
    {
        float reach = Reach(item.Kind);
        if (item.Kind == EstimatedKind.LeftGate || item.Kind == EstimatedKind.RightGate)
        {
            // One gate of a pair is taken: the side the player is on (the left one from the middle).
            bool left = x <= 0f;
            return left == (item.Kind == EstimatedKind.LeftGate) ? 1f : 0f;
        }

        if (item.SwayFrom == item.SwayTo)
        {
            return MathF.Abs(item.SwayFrom - x) < reach ? 1f : 0f;
        }

        return SwayShare(item.SwayFrom, item.SwayTo, x - reach, x + reach);
    }

    /// <summary>The share taken by a player anywhere in the band, all places alike.</summary>
    private static float SpreadShare(EstimatedObject item)
    {
        const int Places = 8;
        float sum = 0f;
        for (int i = 0; i < Places; i++)
        {
            sum += Share(item, -Band + ((2f * Band) * (i + 0.5f) / Places));
        }

        return sum / Places;
    }

    /// <summary>The share of a sine sway between <paramref name="from"/> and <paramref name="to"/> spent inside [low, high].</summary>
    private static float SwayShare(float from, float to, float low, float high)
    {
        float centre = (from + to) * 0.5f;
        float amplitude = MathF.Abs(to - from) * 0.5f;
        return Below(high, centre, amplitude) - Below(low, centre, amplitude);
    }

    /// <summary>The share of the sway's time spent left of <paramref name="x"/>.</summary>
    private static float Below(float x, float centre, float amplitude)
    {
        float s = Math.Clamp((x - centre) / amplitude, -1f, 1f);
        return 0.5f + (Asin(s) / MathF.PI);
    }

    /// <summary>
    /// Arc sine to within 0.0001 (Abramowitz and Stegun 4.4.45) from arithmetic and a square root
    /// alone, which round the same on every machine: the estimate picks the plan, and the runtime's
    /// own arc sine may differ in its last bits from one system's library to another's.
    /// </summary>
    private static float Asin(float x)
    {
        float a = MathF.Abs(x);
        float root = MathF.Sqrt(1f - a);
        float angle = (MathF.PI / 2f) - (root * (1.5707288f + (a * (-0.2121144f + (a * (0.0742610f + (a * -0.0187293f)))))));
        return x < 0f ? -angle : angle;
    }

    private static float Reach(EstimatedKind kind) => kind switch
    {
        EstimatedKind.Pickup => PickupReach,
        EstimatedKind.Enemy => EnemyReach,
        _ => GateReach,
    };
}

/// <summary>What the estimate knows of a level object.</summary>
public enum EstimatedKind
{
    Pickup,
    Enemy,
    LeftGate,
    RightGate,
    SwayingGate,
}

/// <summary>
/// A level object as the estimate sees it, in track order: its kind, money and sway (a still
/// one's both ends are its x), and the next gate pair's bigger side, where a greedy player is.
/// </summary>
public readonly record struct EstimatedObject(EstimatedKind Kind, int Money, float Z, float SwayFrom, float SwayTo, float NextPairLane, bool NextPairBetterLeft);
