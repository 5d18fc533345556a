namespace Bench.Desktop;

/// <summary>
/// The window soak cut to ten plays of the first level (a few minutes): the same level each
/// time, so whatever grows from one block to the next is left behind by the levels before.
/// </summary>
public sealed class QuickWindowSoakBenchmark() : WindowSoakBenchmark("desktop-soak-quick", 10, 2, replayed: 0);
