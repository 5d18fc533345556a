namespace Bench.Game;

/// <summary>What the soak benchmarks weigh between levels: the heap left after a full collection.</summary>
internal static class SoakProbe
{
    public static long HeapAfterFullCollection()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
