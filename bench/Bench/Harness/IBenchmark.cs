namespace Bench;

/// <summary>
/// One measurement. Each reports its figures as ratios against a baseline run in the same
/// process, plus the raw numbers behind them, so results compare across machines.
/// </summary>
public interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    void Run(BenchReport report);
}
