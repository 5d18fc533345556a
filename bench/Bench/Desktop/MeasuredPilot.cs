using Engine.Core;

namespace Bench.Desktop;

/// <summary>Steers with a pilot and tells what its steering allocated on this thread, so a frame's figure can leave the test driver out.</summary>
internal sealed class MeasuredPilot(ISteeringPilot pilot, Action<long> allocated) : ISteeringPilot
{
    public void BeforeFrame(World world)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        pilot.BeforeFrame(world);
        allocated(GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
