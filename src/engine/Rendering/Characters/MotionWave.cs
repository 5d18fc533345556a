namespace Engine.Rendering.Characters;

/// <summary>The shape of a motion term over one cycle of its clock (u from 0 to 1), or over the clock itself for <see cref="Linear"/>.</summary>
public enum MotionWave
{
    /// <summary>Always 1: a fixed offset.</summary>
    Constant,

    /// <summary>sin(2πu).</summary>
    Sine,

    /// <summary>cos(2πu).</summary>
    Cosine,

    /// <summary>sin(πu): 0 at both ends of the cycle, 1 in the middle (a hop, a bounce).</summary>
    Hop,

    /// <summary>An eased rise from 0 to 1 over the cycle (a turn, a raise).</summary>
    Ramp,

    /// <summary>A kick that springs back: 1 at the cycle's start, a wobble dying out over its first half second.</summary>
    Settle,

    /// <summary>The clock itself, clamped to 0..1 (not cycled): grows with height in the air, say.</summary>
    Linear,
}
