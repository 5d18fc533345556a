namespace Bench.Desktop;

/// <summary>
/// The window soak played through the twenty levels twice (about twenty-five minutes): whatever
/// the first pass made grow only because each level was new to it (compiled code, the graphics
/// driver's caches sized by the biggest level) stops in the second, which replays the same levels.
/// </summary>
public sealed class TwiceWindowSoakBenchmark() : WindowSoakBenchmark("desktop-soak-twice", 40, 5, replayed: null);
