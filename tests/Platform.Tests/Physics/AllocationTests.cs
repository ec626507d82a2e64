/*
 * Holds the physics step to zero allocated bytes once its scene is warm. Kinematic runners of each
 * shape loop through a row of trigger gates while a few crates settle beside them. Two laps and a
 * few frames run unmeasured, then one lap runs under the meter, and the gates' counters prove that
 * trigger calls happened during it.
 */
using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Platform.Tests.PhysicsFixture;

namespace Trapdoor.Platform.Tests;

public class AllocationTests : PhysicsTest
{
    sealed class Counter : Behaviour
    {
        public int calls;
        protected override void OnTriggerEnter(Collider other) => calls++;
        protected override void OnTriggerStay(Collider other) => calls++;
        protected override void OnTriggerExit(Collider other) => calls++;
    }

    /// Runs its object along +z and jumps it back to the start of the lap, like a pooled runner.
    sealed class Lap : Behaviour
    {
        protected override void Update()
        {
            var p = transform.position;
            p.Z += 0.12f;
            // Subtracting the lap's length keeps the overshoot, and with it the runners' spacing;
            // 45 / 0.12 makes a lap 375 frames, the figure the test's runs are built on.
            if (p.Z > 20f) p.Z -= 45f;
            transform.position = p;
        }
    }

    [Fact]
    public void ASteadyStepAllocatesNothingWhileBodiesCrossTriggersAndOthersRest()
    {
        var counters = new List<Counter>();
        LoadScene(() =>
        {
            Floor(60f);
            for (int i = 0; i < 8; i++)
            {
                var t = Static("Gate" + i, ColliderKind.Box, new Vector3(0, 0.5f, -20 + i * 5), trigger: true);
                t.transform.localScale = new Vector3(20, 1, 0.5f);
                counters.Add(t.gameObject.AddComponent<Counter>());
            }
            for (int i = 0; i < 20; i++)
            {
                var rb = Body("Runner" + i, (ColliderKind)(i % 3), new Vector3(-9 + i * 0.9f, 1f, -25 + i * 0.3f), kinematic: true);
                rb.gameObject.AddComponent<Lap>();
            }
            // The crates start at x 15 and 17, clear of the gates, which end at x 10.
            for (int i = 0; i < 6; i++) Body("Crate" + i, ColliderKind.Box, new Vector3(15 + (i % 2) * 2, 1 + i, (i / 2) * 2));
        });
        // two laps: every pair, list and contact has been seen and sized
        host.Run(2 * 375 + 10);
        int callsBefore = counters.Sum(c => c.calls);
        using var meter = AllocationMeter.Start();
        host.Run(375);
        // Read before the next sum, since LINQ's own allocations would be counted too.
        long allocated = meter.Bytes;
        Assert.True(counters.Sum(c => c.calls) - callsBefore > 300, "the runners cross the gates");
        Assert.Equal(0, allocated);
    }
}
