using System.Numerics;

/// <summary>
/// The sideways sway shared by swaying gates and moving props: x = centre + half width ×
/// sin((phase + t / period) × 2π), with t the game clock since the game started.
/// </summary>
public readonly struct SidewaysOscillation
{
    private const float TwoPi = 6.2831855f;

    public SidewaysOscillation(Vector2 moveRangeX)
    {
        OffsetX = (moveRangeX.X + moveRangeX.Y) * 0.5f;
        AmplitudeX = (moveRangeX.Y - moveRangeX.X) * 0.5f;
    }

    public float OffsetX { get; }

    public float AmplitudeX { get; }

    public float X(float time, float startPhase, float movePeriodX) =>
        OffsetX + (AmplitudeX * MathF.Sin((startPhase + (time / movePeriodX)) * TwoPi));
}
