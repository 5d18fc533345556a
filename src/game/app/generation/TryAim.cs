using System.Numerics;

/// <summary>
/// What one try of a generated level aims at: the pressure it is made with, the estimated
/// difficulty it looks for among its candidate plans, and seconds added to its step's length.
/// The first try aims at the step itself; after a miss, the next aims off by what the check
/// measured: more pressure and a higher estimate (by half the miss) when too easy, less when too
/// hard, a longer track when the run was too short, a shorter one when too long.
/// </summary>
public readonly record struct TryAim(float Pressure, float Target, float ExtraSeconds)
{
    public static TryAim First(BlockStep step) => new(step.pressure, Middle(step.difficulty), 0f);

    /// <summary>The next try's aim after <paramref name="row"/> (none: the try broke a rule, and the aim stands).</summary>
    public TryAim After(LevelBalance? row, BlockStep step, GeneratorSettings settings)
    {
        if (row is null)
        {
            return this;
        }

        var band = step.difficulty;
        float pressure = row.difficulty < band.X ? Pressure + settings.pressureStep : row.difficulty > band.Y ? Pressure - settings.pressureStep : Pressure;
        // Half the miss: one measure is noisy, and the pressure moves the same way.
        float target = Target + ((Middle(band) - row.difficulty) * 0.5f);
        var seconds = settings.runSeconds;
        float extra = row.runSeconds < seconds.X ? ExtraSeconds + (seconds.X - row.runSeconds) + 1f
            : row.runSeconds > seconds.Y ? ExtraSeconds - (row.runSeconds - seconds.Y) - 1f
            : ExtraSeconds;
        return new TryAim(Math.Clamp(pressure, 0f, 1f), Math.Clamp(target, 0f, 1f), extra);
    }

    private static float Middle(Vector2 band) => (band.X + band.Y) * 0.5f;
}
