using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The walkable ground is baked from what the level builder laid: the segments, the booster and the
/// finish; the obstacles placed afterwards block through their navigation obstacles only, so an
/// agent sent down a level walks around every wall and arrives at the finish hole.
public class TrackNavigationTests : LevelTest
{
    void LoadSeed(int seed)
    {
        h = HeadlessHost.Prepare(seed: seed, dataDir: dataDir);
        StartLevel();
        h.Frame();
    }

    static List<(Vector3 centre, float half)> WallCubes()
    {
        var cubes = new List<(Vector3, float)>();
        foreach (var o in EngineObject.FindObjectsOfType<NavMeshObstacle>())
            if (o.shape == NavMeshObstacleShape.Box) cubes.Add((o.transform.position, o.transform.lossyScale.X / 2f));
        return cubes;
    }

    [Fact]
    public void TheBakeCoversTheLaidTrackAndNoWallTop()
    {
        for (int seed = 1; seed <= 10; seed++)
        {
            LoadSeed(seed);
            var lm = LevelManager.Ins;
            foreach (var g in EngineObject.FindObjectsOfType<Ground>())
            {
                // the segment's centre lies between its two slots, clear of any obstacle
                var c = g.transform.position;
                Assert.True(NavMesh.SamplePosition(c, out var hit, 0.1f), "seed " + seed + ": no ground at " + c);
                Assert.True(hit.distance < 0.05f);
            }
            Assert.True(NavMesh.SamplePosition(lm.lastItem!.transform.position, out var fh, 0.2f), "seed " + seed + ": no ground at the finish hole");
            foreach (var (centre, half) in WallCubes())
            {
                // a query on a cube's top finds the track beside the wall, never the top itself
                var top = centre + new Vector3(0f, half, 0f);
                if (NavMesh.SamplePosition(top, out var th, 6f))
                    Assert.True(th.position.Y < 0.2f, "seed " + seed + ": walkable at " + th.position + " on a wall");
            }
        }
    }

    [Fact]
    public void AnAgentSentToTheFinishHoleGoesAroundEveryWall()
    {
        int crossed = 0;
        for (int seed = 1; seed <= 12 && crossed < 3; seed++)
        {
            LoadSeed(seed);
            bool full = false;
            foreach (var s in TrackReport.Slots) full |= s.kind == ObstacleType.Cube && s.cube == CubeType.Full;
            // a full wall is jumped; the crowd only passes once the runner has cleared its obstacles
            if (full) continue;
            crossed++;

            var cubes = WallCubes();
            Assert.NotEmpty(cubes);
            var goal = LevelManager.Ins.lastItem!.transform.position;
            var walker = new GameObject("Walker");
            walker.transform.position = Tuning.RunnerStart;
            var agent = walker.AddComponent<NavMeshAgent>();
            agent.speed = 30f;
            agent.acceleration = 200f;
            h.Frame();
            Assert.True(agent.SetDestination(goal));
            float closest = float.MaxValue;
            for (int f = 0; f < 1200 && Vector3.Distance(Flat(walker.transform.position), Flat(goal)) > 0.5f; f++)
            {
                h.Frame();
                var p = walker.transform.position;
                foreach (var (c, half) in cubes)
                {
                    float dx = MathF.Abs(p.X - c.X) - half, dz = MathF.Abs(p.Z - c.Z) - half;
                    float gap = MathF.Max(dx, dz);
                    closest = MathF.Min(closest, gap);
                    Assert.True(gap > 0.3f, "seed " + seed + ": walker at " + p + " inside the wall cube at " + c);
                }
            }
            Assert.True(Vector3.Distance(Flat(walker.transform.position), Flat(goal)) <= 0.5f,
                "seed " + seed + ": walker stopped at " + walker.transform.position + ", short of " + goal);
            // it did pass the walls closely, so the check above had something to catch
            Assert.InRange(closest, 0.3f, 1.5f);
        }
        Assert.Equal(3, crossed);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
