using Trellis.Systems.GlobalEvents;

namespace Bench.Game;

/// <summary>What the soak benchmarks read between levels: the heap left after a full collection, and the level events.</summary>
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

    /// <summary>Counts level starts and victories once subscribed.</summary>
    public sealed class LevelCounter
    {
        public int Starts { get; private set; }

        public int Victories { get; private set; }

        public void Subscribe(GlobalEventsSystem events)
        {
            events.Subscribe(GlobalEventType.LevelStart, () => Starts++);
            events.Subscribe(GlobalEventType.Victory, () => Victories++);
        }
    }
}
