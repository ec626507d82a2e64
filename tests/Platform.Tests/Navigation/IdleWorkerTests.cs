using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

/// The navigation workers spin only between the calls of one crowd step: once the step is over
/// they block, so the rest of a frame (drawing, other processes of a sweep) keeps its cores.
public class IdleWorkerTests : NavigationTest
{
    // a worker spinning out its wait after a step would make a few hundred spins; one that
    // rests at once makes at most one more check per worker
    const long MostSpinsAfterRest = 8;

    [Fact]
    public void ALargeCrowdsFrameLeavesTheWorkersBlocked()
    {
        int saved = NavWorkers.threads;
        NavWorkers.threads = 3;
        try
        {
            LoadScene(() =>
            {
                NavTrack.Build(3);
                var target = new GameObject("Target");
                target.transform.position = new Vector3(0f, 0f, 12f);
                target.AddComponent<HandMover>().velocity = new Vector3(0f, 0f, 6f);
                for (int i = 0; i < 300; i++)
                    NavTrack.Agent(new Vector3(Rng.Range(-4f, 4f), 0f, Rng.Range(-4.5f, 4.5f)), 12f).gameObject.AddComponent<Chaser>().target = target.transform;
            });
            var workers = NavWorkers.Shared;
            for (int f = 0; f < 30; f++)
            {
                int shared = workers.sharedRuns;
                host.Frame();
                Assert.True(workers.sharedRuns > shared, $"frame {f}: the crowd's step was not shared out");
                long spins = WaitUntilAllSleep(workers);
                Assert.True(spins <= MostSpinsAfterRest, $"frame {f}: the workers spun {spins} times after the crowd's step");
            }
        }
        finally { NavWorkers.threads = saved; }
    }

    // the spins made from now until every worker is blocked
    static long WaitUntilAllSleep(NavWorkers workers)
    {
        long before = Interlocked.Read(ref workers.idleSpins);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (Volatile.Read(ref workers.sleeping) < NavWorkers.threads)
        {
            Assert.True(DateTime.UtcNow < deadline, $"only {workers.sleeping} of {NavWorkers.threads} workers blocked");
            Thread.Sleep(1);
        }
        return Interlocked.Read(ref workers.idleSpins) - before;
    }
}
