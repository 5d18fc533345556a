/// <summary>The kinds of decision a generated level is built from.</summary>
public enum LevelElement
{
    /// <summary>Two gates side by side: the better number, or the worse one.</summary>
    GatePair,

    /// <summary>A gate pair whose better gate an enemy stands in front of: the price of the bigger number.</summary>
    GuardedPair,

    /// <summary>One gate swaying across the band.</summary>
    SwayingGate,

    /// <summary>A standing enemy in one lane.</summary>
    Enemy,

    /// <summary>Two standing enemies leaving one lane open.</summary>
    EnemyPair,

    /// <summary>An enemy walking across the band.</summary>
    Walker,

    /// <summary>Two walkers, one on each half, opening and closing the way.</summary>
    WalkerPair,
}
