/*
 * Sends a crowd of chasers after a moving target on a walled track and requires that, once warmed
 * up, 240 further frames add nothing to the allocation meter.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

public class FrameCostTests : NavigationTest
{
    [Theory]
    [InlineData(30)]
    // enough to share the steps out over the workers
    [InlineData(300)]
    public void SteadyChaseAllocatesNothing(int chasers)
    {
        LoadScene(() =>
        {
            NavTrack.Build(7);
            for (int w = 0; w < 6; w++) NavTrack.CubeWall(40f + 40f * w, w % 2 == 0 ? new[] { 0, 1, 4, 5 } : new[] { 0, 1, 2, 3 });
            var target = new GameObject("Target");
            target.transform.position = new Vector3(3f, 0f, 10f);
            target.AddComponent<NavMeshAgent>();
            target.AddComponent<HandMover>().velocity = new Vector3(0f, 0f, 10f);
            for (int i = 0; i < chasers; i++)
                NavTrack.Agent(new Vector3(Rng.Range(-4f, 4f), 0f, Rng.Range(-4.5f, 3f)), 14f).gameObject.AddComponent<Chaser>().target = target.transform;
        });
        // Two seconds outside the meter, so what the scene's start and first path searches
        // allocate stays out of the count.
        host.Run(120);
        using var meter = AllocationMeter.Start();
        host.Run(240);
        // Read before the assert, whose own allocations would otherwise count.
        long bytes = meter.Bytes;
        Assert.Equal(0L, bytes);
    }
}
