using System.Runtime;

namespace Trapdoor.Testing;

/// Counts what the test's own thread allocates from Start on. That count is exact only while no
/// collection runs: one set off by another thread (the test runner's, the runtime's compiler)
/// hands this thread's unused allocation buffer back and counts it as allocated. So the meter
/// holds collections off (after the one that makes room) until it is disposed.
public readonly struct AllocationMeter : IDisposable
{
    const long Room = 64L << 20;

    readonly long before;

    AllocationMeter(long before) { this.before = before; }

    public static AllocationMeter Start()
    {
        // a meter left running by a failed test
        EndHold();
        GC.TryStartNoGCRegion(Room);
        return new AllocationMeter(GC.GetAllocatedBytesForCurrentThread());
    }

    /// Bytes this thread allocated since Start.
    public long Bytes => GC.GetAllocatedBytesForCurrentThread() - before;

    public void Dispose() => EndHold();

    // a hold outgrown (more than the room allocated) has already ended by itself
    static void EndHold()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
    }
}
