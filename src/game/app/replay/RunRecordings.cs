using Engine.Core;

/// <summary>
/// That the runs of a world are recorded, handed to the world with its options: each world made
/// with it gets a <see cref="RunCapture"/> of its own, whose room is sized for the longest run
/// a level allows (<see cref="AuthoringSettings.maxRunSeconds"/>, with time to spare on the
/// start screen and at the finish) at a fast display's frame rate, and bounded there.
/// </summary>
public sealed class RunRecordings : IWorldCompanion
{
    /// <summary>A run's room holds this many times the longest run a level allows, for the wait before the first drag and the finish.</summary>
    public const float RunsOfRoom = 4f;

    /// <summary>The frame rate the room is sized for: twice a usual display's, for a fast one.</summary>
    public const int FramesPerSecond = 120;

    /// <summary>Runs kept beside each level's best.</summary>
    public int RecentKept { get; init; } = 10;

    /// <summary>The most the recordings folder holds before its oldest recent runs go.</summary>
    public long MaxBytes { get; init; } = 16L << 20;

    /// <summary>Seconds of play a run's room holds; by default from the levels' rules.</summary>
    public float? RoomSeconds { get; init; }

    /// <summary>A capture for the world; none for a world whose data folder cannot be used, which keeps nothing.</summary>
    public IDisposable? Join(World world) => world.Options.SaveData ? RunCapture.Attach(world, this) : null;

    /// <summary>The seconds of play a run may be recorded for in <paramref name="world"/>.</summary>
    public float RoomIn(World world)
    {
        world.MakeCurrent();
        return RoomSeconds ?? RunsOfRoom * Math.Max(AuthoringSettings.Current.maxRunSeconds, 1f);
    }
}
