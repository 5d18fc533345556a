namespace Bench.Desktop;

/// <summary>What the window soak weighs at the end of a block of levels.</summary>
/// <param name="Heap">The heap after a full collection with no level loaded.</param>
/// <param name="HeapWithLevel">The same with the level just won still loaded.</param>
/// <param name="Split">What holds the working set, where the system can tell.</param>
/// <param name="SecondsPerLevel">Wall time per level over the block (the play is real time).</param>
/// <param name="MsPerFrame">Wall time per frame played over the block.</param>
internal readonly record struct WindowSoakSample(int Level, long Heap, long HeapWithLevel, long WorkingSet, MemorySplit? Split, long MethodsCompiled, int Threads, double SecondsPerLevel, double MsPerFrame)
{
    public override string ToString() =>
        $"after {Level} levels: heap {Heap / 1024.0:0} KB with no level loaded ({HeapWithLevel / 1024.0:0} KB with the won level), working set {MemorySplit.Mb(WorkingSet)} MB"
        + (Split is { } split ? $" ({split})" : string.Empty)
        + $", {MethodsCompiled} methods compiled, {Threads} threads, {SecondsPerLevel:0.0} s a level, {MsPerFrame:0.00} ms a frame";
}
