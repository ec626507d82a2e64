using System.Runtime;
using Trapdoor.Platform;

namespace Trapdoor.Testing;

/// Counts what the engine allocates from Start on, on every thread it runs on: the test's own
/// thread (which drives the frames) and the navigation workers that share a large crowd's steps,
/// each counted exactly by the thread itself. The process's total would also count the test
/// runner's threads, which report results while the next test runs (0.2-3 KB in a measured
/// region, now and then). The count is exact only while no collection runs (one hands the
/// threads' unused allocation buffers back and counts them as allocated), so the meter holds
/// collections off, after the one that makes room, until it is disposed.
public readonly struct AllocationMeter : IDisposable
{
    const long Room = 64L << 20;

    readonly long ownBefore, workersBefore;

    AllocationMeter(long ownBefore, long workersBefore)
    {
        this.ownBefore = ownBefore;
        this.workersBefore = workersBefore;
    }

    public static AllocationMeter Start()
    {
        // a meter left running by a failed test
        EndHold();
        GC.TryStartNoGCRegion(Room);
        return new AllocationMeter(GC.GetAllocatedBytesForCurrentThread(), NavWorkers.AllocatedBytes);
    }

    /// Bytes the engine allocated since Start, on this thread and on the navigation workers.
    public long Bytes => GC.GetAllocatedBytesForCurrentThread() - ownBefore + (NavWorkers.AllocatedBytes - workersBefore);

    public void Dispose() => EndHold();

    // a hold outgrown (more than the room allocated) has already ended by itself
    static void EndHold()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
    }
}
