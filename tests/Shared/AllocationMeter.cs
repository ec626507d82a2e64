using System.Runtime;

namespace Trapdoor.Testing;

/// Counts what the test's own thread allocates from Start on. That count is exact only while no
/// collection runs: one set off by another thread (the test runner's, the runtime's compiler)
/// hands this thread's unused allocation buffer back and counts it as allocated. So the meter
/// makes room first and holds collections off until it is disposed.
public struct AllocationMeter : IDisposable
{
    const long Room = 64L << 20;

    long before;
    bool holding;

    public static AllocationMeter Start()
    {
        EndHold();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var m = new AllocationMeter { holding = GC.TryStartNoGCRegion(Room) };
        m.before = GC.GetAllocatedBytesForCurrentThread();
        return m;
    }

    /// Bytes this thread allocated since Start.
    public readonly long Bytes => GC.GetAllocatedBytesForCurrentThread() - before;

    public void Dispose()
    {
        if (holding) EndHold();
        holding = false;
    }

    // a hold outgrown (more than the room allocated) has already ended by itself
    static void EndHold()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
    }
}
