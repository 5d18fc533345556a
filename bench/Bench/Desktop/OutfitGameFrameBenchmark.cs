namespace Bench.Desktop;

/// <summary>The game-frame benchmark with the whole outfit worn (hat, colour set, trail).</summary>
public sealed class OutfitGameFrameBenchmark : IBenchmark
{
    private readonly GameFrameBenchmark inner = new(outfitWorn: true);

    public string Name => inner.Name;

    public string Description => inner.Description;

    public void Run(BenchReport report) => inner.Run(report);
}
