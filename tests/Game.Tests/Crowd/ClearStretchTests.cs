/*
 * Runs a whole crowd against the runner on the scene from ClearTrackScene and checks distances
 * frame by frame. Load must come first in each test: it prepares the seeded host, starts play and
 * presses the pointer, which keeps the runner going until a test releases it. One test then
 * measures the gap to the nearest enemy, the other watches enemies pass a wall.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// On a long empty stretch: a runner that keeps running stays just ahead of the crowd, which
/// catches it as soon as it stops; the crowd comes through the gap of a wall, never through it.
public class ClearStretchTests : LevelTest
{
    void Load(Action build, int seed)
    {
        h = HeadlessHost.Prepare(seed: seed, dataDir: dataDir);
        LoadScene(build, 93);
        h.Run(5);
        Play();
        Input.Queue(InputEvent.PointerDown(60, 500));
    }

    /// <summary>
    /// With no enemy in the scene this gives float.MaxValue and null; on a tie the first one found
    /// stays.
    /// </summary>
    static float Nearest(out Enemy? nearest)
    {
        float best = float.MaxValue;
        nearest = null;
        var r = GC.PC!.transform.position;
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>())
        {
            float d = Vector3.Distance(e.transform.position, r);
            if (d < best) { best = d; nearest = e; }
        }
        return best;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void ARunnerAtFullSpeedIsChasedHardButNotCaughtUntilItStops(int seed)
    {
        Load(ClearTrackScene.Build, seed);
        float closest = float.MaxValue, sum = 0f;
        for (int i = 0; i < 480; i++)
        {
            h.Frame();
            Assert.False(GC.isCatchPlayer, "caught while running, at z " + GC.PC!.transform.position.Z);
            // The first 120 frames let the chase settle, which leaves 360 samples; the average
            // below divides by that same number.
            if (i < 120) continue;
            float d = Nearest(out _);
            closest = MathF.Min(closest, d);
            sum += d;
        }
        // hard on its heels: the front of the crowd runs within a few units of the runner
        Assert.True(sum / 360f < 2.5f, "the crowd fell back to " + sum / 360f);
        Assert.True(closest > 1.5f - 0.17f, "an enemy got to " + closest);

        Input.Queue(InputEvent.PointerUp(60, 500));
        // Both loops share this counter, so the loss has to follow within about 120 frames of the
        // release, the catch included.
        int frames = 0;
        while (!GC.isCatchPlayer && frames++ < 30) h.Frame();
        Assert.True(GC.isCatchPlayer, "a stopped runner was not caught within half a second");
        while (GameController.IsPlaying && frames++ < 120) h.Frame();
        Assert.Equal(GameState.GAMEOVER, GameController.State);
        AssertNoErrors();
    }

    [Fact]
    public void TheCrowdComesThroughAWallsGapAndNeverThroughTheWall()
    {
        const float wallZ = 30f;
        // Columns 2 and 3 of the six stay open, a gap centred on x = 0 where the runner goes,
        // which leaves the four cubes counted below.
        Load(static () => ClearTrackScene.Build(static () => ClearTrackScene.Wall(wallZ, 2, 3)), 4);
        var cubes = EngineObject.FindObjectsOfType<NavMeshObstacle>();
        Assert.Equal(4, cubes.Count);
        int past = 0;
        for (int i = 0; i < 360 && GameController.IsPlaying; i++)
        {
            h.Frame();
            // Counted afresh each frame, so the final check sees how many are beyond the wall at
            // the end, not a running total.
            past = 0;
            foreach (var e in EngineObject.FindObjectsOfType<Enemy>())
            {
                var p = e.transform.position;
                if (p.Z > wallZ + 1f) past++;
                foreach (var c in cubes)
                {
                    var b = c.GetComponent<BoxCollider>()!.bounds;
                    // Only the enemy's position is tested, seen from above: height is ignored, and
                    // touching a face does not count as inside.
                    bool inside = p.X > b.min.X && p.X < b.max.X && p.Z > b.min.Z && p.Z < b.max.Z;
                    Assert.False(inside, "an enemy at " + p + " stands in a wall cube");
                }
            }
        }
        Assert.False(GC.isCatchPlayer, "the runner went straight through the gap and was caught");
        Assert.True(past >= 20, "only " + past + " enemies came through the gap");
    }
}
