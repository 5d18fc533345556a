/// <summary>One level's row of the balance report: how it plays for each kind of player.</summary>
public sealed record LevelBalance
{
    public int level { get; init; }

    public string name { get; init; } = string.Empty;

    /// <summary>Seconds from the level's start to the auto-pilot's victory (or the time bound).</summary>
    public float runSeconds { get; init; }

    public int decisions { get; init; }

    /// <summary>The shortest time between two decisions at the auto-pilot's speed; null with fewer than two.</summary>
    public float? shortestGapSeconds { get; init; }

    /// <summary>Money at the finish: the least any strategy ended with, the greedy player's, the most any ended with.</summary>
    public int moneyWorst { get; init; }

    public int moneyGreedy { get; init; }

    public int moneyBest { get; init; }

    /// <summary>The forms some strategy reached, of all the character has.</summary>
    public IReadOnlyList<string> formsReached { get; init; } = [];

    public int formsTotal { get; init; }

    public float finishDistanceMin { get; init; }

    public float finishDistanceMax { get; init; }

    public int coinsMin { get; init; }

    public int coinsMax { get; init; }

    /// <summary>How much of the best money players who do not plan lose, 0 to 1: the difficulty curve.</summary>
    public float difficulty { get; init; }

    /// <summary>"unwinnable", "no trade-off: GatePair1", "form never reached: Tycoon".</summary>
    public IReadOnlyList<string> flags { get; init; } = [];

    /// <summary>Each strategy's run: its name, victory, money, form, seconds.</summary>
    public IReadOnlyList<StrategyRun> runs { get; init; } = [];
}

/// <summary>One strategy's run of a level in the report.</summary>
public sealed record StrategyRun(string strategy, bool victory, int money, string form, float seconds, float finishDistance, int coins);
