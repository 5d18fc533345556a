using System.Diagnostics;
using Engine.Hosting;

namespace Bench.Desktop;

/// <summary>
/// The bytes a run of host frames allocates on this thread, the pilot's share left out: frames
/// with a touch (gameplay's reactions, routines started per money change) counted apart from
/// the others, which show what a frame itself costs; what other threads allocated meanwhile,
/// and how long the frames took.
/// </summary>
internal sealed record HostFrameBytes(long QuietBytes, int QuietFrames, long TouchBytes, int TouchFrames, int Touches, long PilotBytes, long OtherThreadBytes, double Seconds)
{
    public double QuietPerFrame => QuietFrames == 0 ? 0 : QuietBytes / (double)QuietFrames;

    public double PerTouch => Touches == 0 ? 0 : TouchBytes / (double)Touches;

    /// <summary>Runs <paramref name="frames"/> host frames; <paramref name="pilot"/> reads and clears what the pilot allocated since it was last asked.</summary>
    public static HostFrameBytes Count(WorldHost host, int frames, Func<long> pilot, Action? afterEach = null)
    {
        int touches = 0;
        Action<LevelObject> countTouch = _ => touches++;
        LevelObject.onLevelObjectInteract += countTouch;
        long quietBytes = 0;
        long touchBytes = 0;
        int quietFrames = 0;
        int touchFrames = 0;
        long pilotTotal = 0;
        long start = Stopwatch.GetTimestamp();
        long allBefore = GC.GetTotalAllocatedBytes(precise: true);
        long ownBefore = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            for (int i = 0; i < frames; i++)
            {
                int touchesBefore = touches;
                pilot();
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                long pilotBytes = pilot();
                bytes -= pilotBytes;
                pilotTotal += pilotBytes;
                afterEach?.Invoke();
                if (touches == touchesBefore)
                {
                    quietBytes += bytes;
                    quietFrames++;
                }
                else
                {
                    touchBytes += bytes;
                    touchFrames++;
                }
            }
        }
        finally
        {
            LevelObject.onLevelObjectInteract -= countTouch;
        }

        long others = GC.GetTotalAllocatedBytes(precise: true) - allBefore - (GC.GetAllocatedBytesForCurrentThread() - ownBefore);
        return new HostFrameBytes(quietBytes, quietFrames, touchBytes, touchFrames, touches, pilotTotal, others, Stopwatch.GetElapsedTime(start).TotalSeconds);
    }
}
