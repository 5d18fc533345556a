using System.Reflection;
using Engine.Logging;

namespace Engine.Core;

/// <summary>Everything a world needs from its host, chosen once at start-up.</summary>
public sealed record WorldOptions
{
    /// <summary>The designers' data folder (the repository's <c>assets/</c>).</summary>
    public string? AssetRoot { get; init; }

    /// <summary>How messages name the designers' data folder (the folder as a designer gave it); none: "assets".</summary>
    public string? AssetLabel { get; init; }

    /// <summary>The persistent data folder (preferences, records, the log file).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The program's own code modules, in discovery order.</summary>
    public IReadOnlyList<Assembly> Modules { get; init; } = [];

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>At most this many seconds of game time pass in one frame, however long it took.</summary>
    public float MaximumDeltaTime { get; init; } = 1f / 3f;

    public int RandomSeed { get; init; } = 12345;

    /// <summary>False while a scene is being edited rather than played.</summary>
    public bool IsPlaying { get; init; } = true;

    /// <summary>Extra log sinks beside the world's own (a console, an in-memory capture).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>Also write the log to a file in the data folder.</summary>
    public bool LogToFile { get; init; }

    /// <summary>False: nothing is read from or written to the data folder (it cannot be used); preferences live in memory.</summary>
    public bool SaveData { get; init; } = true;

    /// <summary>Saves and appended lines are written by a worker, not by the frame that made them.</summary>
    public bool BackgroundSaves { get; init; }

    /// <summary>
    /// A full collection runs in the frame that loads a scene, once its loads are applied: what
    /// the scene before left behind and what loading made is collected while the load holds the
    /// frame anyway, not by a collection that pauses the first frames of play.
    /// </summary>
    public bool CollectAfterSceneLoads { get; init; }

    /// <summary>Objects the program hands the world for its code to find by type (<see cref="World.Service{T}"/>), such as a publisher's SDK.</summary>
    public IReadOnlyList<object> Services { get; init; } = [];

    /// <summary>The program's version as its players see it; what a world records says which build made it.</summary>
    public string ProgramVersion { get; init; } = string.Empty;

    /// <summary>
    /// A world run beside the process's own (a tool's or a worker's): current on the thread that
    /// made it only, never for threads that chose no world, so it never stands in for the
    /// process's world there.
    /// </summary>
    public bool OwnThreadOnly { get; init; }

    /// <summary>The log file's first line (the program's name and version), so every report says which build wrote it.</summary>
    public string? LogHeading { get; init; }
}
