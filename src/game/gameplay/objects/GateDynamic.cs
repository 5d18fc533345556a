using System.Numerics;

/// <summary>A gate that sways sideways between two bounds of world x.</summary>
public sealed class GateDynamic : LevelObject
{
    /// <summary>Seconds of one full oscillation.</summary>
    public float movePeriodX = 5f;

    public Vector2 moveRangeX = new(-2f, 2f);

    /// <summary>Phase offset in fractions of a period. Editor tooltip: "Начальная фаза движения".</summary>
    public float startPhase = 0.5f;

    private SidewaysOscillation oscillation;

#pragma warning disable IDE1006 // The game's names for them.
    public float offsetX => oscillation.OffsetX;

    public float amplitudeX => oscillation.AmplitudeX;
#pragma warning restore IDE1006

    protected override void OnCreated()
    {
        base.OnCreated();
        oscillation = new SidewaysOscillation(moveRangeX);
    }

    protected override void OnFrame()
    {
        var position = Transform.Position;
        Transform.Position = new Vector3(oscillation.X(World.Clock.Time, startPhase, movePeriodX), position.Y, position.Z);
    }
}
