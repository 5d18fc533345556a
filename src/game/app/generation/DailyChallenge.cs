using Engine.Core;

/// <summary>The calendar day of the daily challenge: the player's local date, read from a clock a test can set.</summary>
public static class DailyChallenge
{
    private static readonly WorldLocal<TimeProvider?> Clock = new();

    /// <summary>Today on the current world's calendar clock (the system's unless one was set).</summary>
    public static DateOnly Today => DateOnly.FromDateTime((Clock.Value ?? TimeProvider.System).GetLocalNow().DateTime);

    /// <summary>Sets the current world's calendar clock (none: the system's).</summary>
    public static void UseClock(TimeProvider? clock) => Clock.Value = clock;
}
