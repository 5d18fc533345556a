/// <summary>
/// Places the props of one generated level, named as a designer names them (Row1, Gates2,
/// Enemy3), with its numbers drawn from the generator's random numbers: good numbers grow with
/// the step's reward, losses, negative gates, bad rows and fast walkers with the pressure.
/// </summary>
internal sealed class PlanBuilder(GeneratorSettings settings, LevelRandom random, float pressure, float reward)
{
    private static readonly Hundredths Lane = Hundredths.One;
    private static readonly Hundredths DecorationSide = new(460);
    private static readonly Hundredths[] Phases = [Hundredths.Zero, new(25), new(50), new(75)];

    private readonly List<PlacedProp> props = [];
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly GeneratorProps templates = settings.props;

    // The lane of the last gate pair's bigger number: where a player who reads only labels goes on.
    private int betterLane;

    // A gate pair was the last decision placed: the rows after it can weigh on its choice.
    private bool pairJustPlaced;

    public LevelRandom Random => random;

    public IReadOnlyList<PlacedProp> Props => props;

    /// <summary>A row of three pickups (or bad pickups) in a lane (-1, 0 or 1) from z on.</summary>
    public void Row(string template, int lane, int z) =>
        Place(template == templates.badPickupRow ? "Bad" : "Row", template, LaneX(lane), z, []);

    public void Decision(LevelElement element, int z)
    {
        pairJustPlaced = false;
        switch (element)
        {
            case LevelElement.GatePair:
                GatePair(z, guarded: false);
                break;
            case LevelElement.GuardedPair:
                GatePair(z, guarded: true);
                break;
            case LevelElement.SwayingGate:
                SwayingGate(z);
                break;
            case LevelElement.Enemy:
                // With pressure, in the way of the player who followed the last bigger number.
                Enemy(random.Chance(Percent(pressure)) ? betterLane : RandomLane(), z);
                break;
            case LevelElement.EnemyPair:
                int open = RandomLane();
                Enemy(open == -1 ? 0 : -1, z);
                Enemy(open == 1 ? 0 : 1, z);
                break;
            case LevelElement.Walker:
                Walker(z, Hundredths.Zero, null);
                break;
            case LevelElement.WalkerPair:
                var period = WalkPeriod();
                Walker(z, Hundredths.Zero, (new Hundredths(-180), new Hundredths(-20)), period);
                Walker(z, new Hundredths(50), (new Hundredths(20), new Hundredths(180)), period);
                break;
        }
    }

    /// <summary>
    /// The pickup rows after a decision: a good row more often with reward, a bad row beside it
    /// more often with pressure, and with reward a second good one. With pressure the good row
    /// moves off the middle (only a player who steers takes it) and the bad row into the lane of
    /// the last pair's bigger number (the price of reading labels only) or the middle.
    /// </summary>
    public void Interlude(int z)
    {
        // Right after a gate pair, half the time the good row follows the smaller number: the bigger one is not always the better way.
        int good = pairJustPlaced && random.Chance(50) ? -betterLane
            : random.Chance(Percent(pressure)) ? (random.Chance(50) ? -1 : 1) : RandomLane();
        if (random.Chance(Percent(0.25f + (0.6f * pressure))))
        {
            int bad = betterLane != good && random.Chance(50) ? betterLane : good != 0 ? 0 : OtherLane(good);
            Row(templates.badPickupRow, bad, z);
            if (bad == good)
            {
                good = OtherLane(bad);
            }
        }
        else if (random.Chance(Percent(0.6f * reward)))
        {
            Row(templates.pickupRow, OtherLane(good), z);
        }

        if (random.Chance(Percent(0.15f + (0.5f * reward))))
        {
            Row(templates.pickupRow, good, z);
        }
    }

    /// <summary>Metres to the next decision: shorter with pressure; room for a guard and the rows before it.</summary>
    public int Gap(LevelElement next)
    {
        var range = settings.decisionGapMetres;
        int gap = (int)MathF.Round(range.Y - ((range.Y - range.X) * pressure)) + random.Range(0, 3);
        int least = (int)MathF.Round(range.X);
        if (next == LevelElement.GuardedPair)
        {
            least = (int)MathF.Round(settings.rowOffsetMetres + 5f + settings.guardMetres);
        }

        return Math.Max(gap, least);
    }

    /// <summary>A decoration beside the track every so often, on alternate sides.</summary>
    public void Decorations(int length)
    {
        int spacing = Math.Max((int)MathF.Round(settings.decorationMetres), 10);
        bool left = random.Chance(50);
        for (int z = 30 + random.Range(0, 10); z < length; z += spacing)
        {
            Place("Decoration", templates.decoration, left ? -DecorationSide : DecorationSide, z, []);
            left = !left;
        }
    }

    private void GatePair(int z, bool guarded)
    {
        int better = Good();
        int other = !guarded && random.Chance(Percent(0.1f + (0.5f * pressure))) ? Loss() : Math.Max(better - (5 * random.Range(1, 3)), 5);
        bool betterLeft = random.Chance(50);
        betterLane = betterLeft ? -1 : 1;
        pairJustPlaced = true;
        Place("Gates", templates.gatePair, Hundredths.Zero, z,
        [
            new PropField("Left/LevelObject.money", PropValue.Whole(betterLeft ? better : other)),
            new PropField("Right/LevelObject.money", PropValue.Whole(betterLeft ? other : better)),
        ]);
        if (guarded)
        {
            // The guard costs about what the bigger number gains, more with pressure: a real choice.
            int price = (better - other) + (5 * random.Range(0, 1 + (int)MathF.Round(2f * pressure)));
            Place("Enemy", templates.enemy, betterLeft ? -Lane : Lane, z - (int)MathF.Round(settings.guardMetres), [new PropField("Enemy.money", PropValue.Whole(-Math.Max(price, 10)))]);
        }
    }

    private void SwayingGate(int z)
    {
        int money = random.Chance(Percent(0.05f + (0.3f * pressure))) ? Loss() : Good();
        Place("Sway", templates.swayingGate, Hundredths.Zero, z,
        [
            new PropField("GateDynamic.money", PropValue.Whole(money)),
            new PropField("GateDynamic.movePeriodX", PropValue.Of(WalkPeriod())),
            new PropField("GateDynamic.startPhase", PropValue.Of(Phases[random.Range(0, Phases.Length - 1)])),
        ]);
    }

    private void Enemy(int lane, int z) =>
        Place("Enemy", templates.enemy, LaneX(lane), z, [new PropField("Enemy.money", PropValue.Whole(Loss()))]);

    private void Walker(int z, Hundredths phase, (Hundredths From, Hundredths To)? range, Hundredths? period = null)
    {
        var fields = new List<PropField>
        {
            new("Enemy.money", PropValue.Whole(Loss())),
            new("ObjectMove.movePeriodX", PropValue.Of(period ?? WalkPeriod())),
            new("ObjectMove.startPhase", PropValue.Of(phase == Hundredths.Zero ? Phases[random.Range(0, Phases.Length - 1)] : phase)),
        };
        if (range is { } span)
        {
            fields.Add(new PropField("ObjectMove.moveRangeX", PropValue.Range(span.From, span.To)));
        }

        Place("Mover", templates.movingEnemy, Hundredths.Zero, z, fields);
    }

    /// <summary>Seconds per sway or walk: 4 to 4.5 at no pressure, 2.5 to 3 at full.</summary>
    private Hundredths WalkPeriod()
    {
        int slowest = (int)MathF.Round(45f - (15f * pressure));
        return Hundredths.Tenths(random.Range(slowest - 5, slowest));
    }

    /// <summary>A good gate's number: 5 to 15 with no reward, 15 to 35 with the most.</summary>
    private int Good()
    {
        int low = 1 + (int)MathF.Round(2f * reward);
        int high = 3 + (int)MathF.Round(4f * reward);
        return 5 * random.Range(low, high);
    }

    /// <summary>A loss: 10 to 15 at no pressure, 15 to 25 at full.</summary>
    private int Loss()
    {
        int low = 2 + (int)MathF.Round(pressure);
        int high = 3 + (int)MathF.Round(2f * pressure);
        return -5 * random.Range(low, high);
    }

    private int RandomLane() => random.Range(-1, 1);

    private int OtherLane(int lane) => ((lane + 2 + random.Range(0, 1)) % 3) - 1;

    private static Hundredths LaneX(int lane) => Hundredths.Whole(lane);

    private static int Percent(float share) => (int)MathF.Round(Math.Clamp(share, 0f, 1f) * 100f);

    private void Place(string prefix, string template, Hundredths x, int z, IReadOnlyList<PropField> set)
    {
        counts[prefix] = counts.GetValueOrDefault(prefix) + 1;
        props.Add(new PlacedProp(prefix + counts[prefix].ToString(System.Globalization.CultureInfo.InvariantCulture), template, x, Hundredths.Whole(z), set));
    }
}
