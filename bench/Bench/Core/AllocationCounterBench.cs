using System.Runtime;

namespace Bench.Core;

/// <summary>
/// How far the thread's allocation counter (what every "bytes per frame" figure reads) can be
/// trusted while another thread keeps the collector busy. This thread runs frames of arithmetic
/// that allocate nothing, reading the counter and the runtime's total pause time around each;
/// another thread allocates: short-lived garbage only (young collections, the baseline), then
/// with full collections asked for now and then, blocking and in the background (the kind the
/// runtime starts by itself when the old generation fills). A frame whose counter moved
/// allocated nothing: the figures say how many did and whether the runtime paused in each.
/// With background collection switched off (DOTNET_gcConcurrent=0) none moves.
/// </summary>
public sealed class AllocationCounterBench : IBenchmark
{
    private const int Frames = 300_000;

    // Frames of a few microseconds, about a game frame's physics step.
    private const int WorkPerFrame = 2000;

    public string Name => "alloc-counter";

    public string Description => "frames that allocate nothing, counted by the thread's allocation counter while another thread collects: young collections only, full blocking ones, full background ones";

    private enum Collections
    {
        YoungOnly,
        FullBlocking,
        FullBackground,
    }

    public void Run(BenchReport report)
    {
        // Interactive is the runtime's default, with background collections; Batch has none.
        var mode = GCSettings.LatencyMode;
        report.Add("the collector's latency mode", (int)mode, mode == GCLatencyMode.Interactive ? "Interactive: background collections on" : $"{mode}: background collections off");
        foreach (var kind in Enum.GetValues<Collections>())
        {
            var (moved, movedPaused, paused, bytes, largest) = Measure(kind);
            report.Add($"{kind}: frames the counter moved in", moved, $"of {Frames} frames that allocate nothing ({movedPaused} of them with a pause of the runtime; {paused} frames had one)");
            report.Add($"{kind}: bytes the counter took for allocated", bytes, $"B (largest in one frame {largest} B)");
        }
    }

    private static (int Moved, int MovedPaused, int Paused, long Bytes, long Largest) Measure(Collections kind)
    {
        var stop = false;
        var collector = new Thread(() => Churn(kind, ref stop)) { IsBackground = true };
        collector.Start();
        var small = new List<byte[]>();
        int moved = 0, movedPaused = 0, paused = 0;
        long bytes = 0, largest = 0;
        double x = 1;
        for (int frame = 0; frame < Frames; frame++)
        {
            // Between frames this thread allocates a little, so its allocation buffer is partly used, as a game's is.
            if (frame % 50 == 0)
            {
                small.Add(new byte[64]);
                if (small.Count > 100)
                {
                    small.Clear();
                }
            }

            var pauseBefore = GC.GetTotalPauseDuration();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < WorkPerFrame; i++)
            {
                x = (x * 1.0000001) + 1e-9;
            }

            long delta = GC.GetAllocatedBytesForCurrentThread() - before;
            bool pausedNow = GC.GetTotalPauseDuration() != pauseBefore;
            paused += pausedNow ? 1 : 0;
            if (delta != 0)
            {
                moved++;
                movedPaused += pausedNow ? 1 : 0;
                bytes += delta;
                largest = Math.Max(largest, delta);
            }
        }

        Volatile.Write(ref stop, true);
        collector.Join();
        GC.KeepAlive(x);
        return (moved, movedPaused, paused, bytes, largest);
    }

    /// <summary>
    /// Short-lived garbage only; or an old generation of a few tens of megabytes kept churning,
    /// with a full collection asked for now and then.
    /// </summary>
    private static void Churn(Collections kind, ref bool stop)
    {
        var kept = new List<byte[]>();
        int made = 0;
        while (!Volatile.Read(ref stop))
        {
            var garbage = new byte[2000];
            if (kind == Collections.YoungOnly)
            {
                GC.KeepAlive(garbage);
                continue;
            }

            kept.Add(garbage);
            if (kept.Count > 20_000)
            {
                kept.RemoveRange(0, 10_000);
            }

            if (++made % 20_000 == 0)
            {
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: kind == Collections.FullBlocking);
            }
        }
    }
}
