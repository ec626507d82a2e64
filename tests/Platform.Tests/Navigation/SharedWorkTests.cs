using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

/// A crowd large enough to share its steps out over the navigation workers moves exactly as it
/// does on one thread: every position and turn the same bit for bit, frame after frame.
public class SharedWorkTests : NavigationTest
{
    // a packed crowd chasing a target that runs down the track and back, through a door wall and a row of posts
    List<(Vector3 p, Quaternion r)[]> Chase(int workers, int agents, int frames, out int sharedRuns)
    {
        Engine.Reset();
        var run = HeadlessHost.Prepare(seed: 77);
        int saved = NavWorkers.threads;
        NavWorkers.threads = workers;
        int runsBefore = NavWorkers.Shared.sharedRuns;
        var list = new List<NavMeshAgent>();
        var frames0 = new List<(Vector3, Quaternion)[]>();
        try
        {
            SceneManager.Register(91, "shared-work", () =>
            {
                NavTrack.Build(3);
                NavTrack.CubeWall(30f, 0, 1, 4, 5);
                for (int k = 0; k < 4; k++) NavTrack.Post(new Vector3(-3.9f + 2.6f * k, 0f, 60f), 0.4f);
                var target = new GameObject("Target");
                target.transform.position = new Vector3(0f, 0f, 12f);
                target.AddComponent<HandMover>().velocity = new Vector3(0f, 0f, 9f);
                for (int i = 0; i < agents; i++)
                {
                    var a = NavTrack.Agent(new Vector3(Rng.Range(-4f, 4f), 0f, Rng.Range(-4.5f, 4.5f)), Rng.Range(11f, 16f));
                    // a few hold their place and a few give way first, as standing and caught ones do
                    if (i % 37 == 0) a.isStopped = true;
                    a.avoidancePriority = 40 + i % 3 * 10;
                    a.radius = i % 5 == 0 ? 0.42f : 0.5f;
                    a.gameObject.AddComponent<Chaser>().target = target.transform;
                    list.Add(a);
                }
                var turn = new GameObject("Turn").AddComponent<FrameAction>();
                turn.atFrame = frames / 2;
                turn.action = () => target.GetComponent<HandMover>()!.velocity = new Vector3(0f, 0f, -9f);
            });
            Engine.LoadFirstScene(91);
            for (int f = 0; f < frames; f++)
            {
                run.Frame();
                var snap = new (Vector3, Quaternion)[list.Count];
                for (int i = 0; i < list.Count; i++) snap[i] = (list[i].transform.position, list[i].transform.rotation);
                frames0.Add(snap);
            }
        }
        finally { NavWorkers.threads = saved; }
        sharedRuns = NavWorkers.Shared.sharedRuns - runsBefore;
        return frames0;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void APackedCrowdMovesTheSameOnOneThreadAndOnSeveral(int workers)
    {
        var alone = Chase(0, 400, 240, out int aloneRuns);
        var shared = Chase(workers, 400, 240, out int sharedRuns);
        Assert.Equal(0, aloneRuns);
        Assert.True(sharedRuns > 240, $"the steps were shared out {sharedRuns} times in 240 frames");
        for (int f = 0; f < alone.Count; f++)
            for (int i = 0; i < alone[f].Length; i++)
            {
                var (pa, ra) = alone[f][i];
                var (pb, rb) = shared[f][i];
                Assert.True(Bits(pa) == Bits(pb) && Bits(ra) == Bits(rb), $"frame {f} agent {i}: {pa} {ra} on one thread, {pb} {rb} shared");
            }
        // the crowd really pressed together and moved (a frozen crowd would match trivially)
        var first = alone[0];
        var last = alone[^1];
        int moved = 0;
        for (int i = 0; i < first.Length; i++) if (Vector3.Distance(first[i].p, last[i].p) > 5f) moved++;
        Assert.True(moved > 300, $"{moved} of 400 agents moved more than 5 units");
    }

    static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
