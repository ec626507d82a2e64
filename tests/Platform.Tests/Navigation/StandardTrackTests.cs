/*
 * Runs a crowd of 60 chasers and a runner through 14 obstacle slots and checks after each frame
 * that none of them has left the track or entered an obstacle. The test records the footprint of
 * each obstacle as it places it, and the checks measure against those records, not against the
 * navigation's own data. WeavingRunner works out the same slots again to find its lanes, so the
 * layout in the test and LaneFor must change together.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

/// The whole track as a level lays it: seven segments with two walls or rows each, and a crowd
/// pressing through the openings behind a runner moved by hand.
public class StandardTrackTests : NavigationTest
{
    [Fact]
    public void CrowdUnderPressureNeverEntersAnObstacleOrLeavesTheTrack()
    {
        const int count = 60;
        var agents = new List<NavMeshAgent>();
        var boxes = new List<(Vector2 c, float half)>();
        var posts = new List<(Vector2 c, float r)>();
        NavMeshAgent runner = null!;
        LoadScene(() =>
        {
            NavTrack.Build(7);
            for (int slot = 0; slot < 14; slot++)
            {
                // Two slots per 40-unit segment, 11 before and after its middle: 14 and 36 in the
                // first, 54 and 76 in the second, up to 276.
                float z = 25f + 40f * (slot / 2) + (slot % 2 == 0 ? -11f : 11f);
                switch (slot % 3)
                {
                    case 0:
                        int gap = 1 + slot % 3;
                        var door = new List<int>();
                        // Leaves columns gap and gap + 1 open. With gap 1 that is x -3.1 to 0.
                        for (int k = 0; k < 6; k++) if (k != gap && k != gap + 1) door.Add(k);
                        foreach (var o in NavTrack.CubeWall(z, door.ToArray())) boxes.Add((NavTrack.Flat(o.transform.position), NavTrack.Column * 0.5f));
                        break;
                    case 1:
                        var cols = slot % 2 == 0 ? new[] { 0, 1, 2, 3 } : new[] { 2, 3, 4, 5 };
                        foreach (var o in NavTrack.CubeWall(z, cols)) boxes.Add((NavTrack.Flat(o.transform.position), NavTrack.Column * 0.5f));
                        break;
                    default:
                        for (int k = 0; k < 4; k++)
                        {
                            // Posts at x -3.9, -1.3, 1.3 and 3.9 leave 1.8 between them, so an
                            // agent 1 wide fits through.
                            var p = NavTrack.Post(new Vector3(-3.9f + 2.6f * k, 0f, z), 0.4f);
                            posts.Add((NavTrack.Flat(p.transform.position), 0.4f));
                        }
                        break;
                }
            }
            // the runner weaves through the openings: a lane that misses every wall it meets
            runner = NavTrack.Agent(new Vector3(0f, 0f, 2f), 10f, name: "Runner");
            runner.gameObject.AddComponent<WeavingRunner>();
            for (int i = 0; i < count; i++)
            {
                var a = NavTrack.Agent(new Vector3(Rng.Range(-4f, 4f), 0f, Rng.Range(-4.5f, 0f)), Rng.Range(11f, 16f));
                a.gameObject.AddComponent<Chaser>().target = runner.transform;
                agents.Add(a);
            }
        });

        float edge = NavTrack.HalfWidth - NavTrack.Radius + 2e-3f;
        const float tol = 2e-3f;
        float closest = float.MaxValue;
        // 26 seconds take an unhindered runner from z 2 to 262, which leaves 12 units of slack
        // over the 250 asked for below.
        for (int f = 0; f < 60 * 26; f++)
        {
            host.Frame();
            for (int i = 0; i <= count; i++)
            {
                // The index one past the crowd stands for the runner, which keeps to the same
                // limits.
                var a = i < count ? agents[i] : runner;
                var p = NavTrack.Flat(a.transform.position);
                Assert.True(MathF.Abs(p.X) <= edge && p.Y >= -4.5f - tol, $"{a.name} off the track at {p} (frame {f})");
                foreach (var (c, half) in boxes)
                {
                    // A breach needs a distance along z under 0.775 + 0.5 = 1.275, so skipping
                    // beyond 2 cannot hide one.
                    if (MathF.Abs(c.Y - p.Y) > 2f) continue;
                    var q = Vector2.Clamp(p, c - new Vector2(half), c + new Vector2(half));
                    Assert.True(Vector2.Distance(p, q) >= NavTrack.Radius - tol, $"{a.name} inside the cube at {c}: {p} (frame {f})");
                }
                foreach (var (c, r) in posts)
                    if (MathF.Abs(c.Y - p.Y) < 2f) Assert.True(Vector2.Distance(p, c) >= r + NavTrack.Radius - tol, $"{a.name} inside the post at {c}: {p} (frame {f})");
            }
        }
        // Measured once, after the last frame: one chaser within 3 units is enough.
        foreach (var a in agents) closest = MathF.Min(closest, Vector3.Distance(a.transform.position, runner.transform.position));
        Assert.True(runner.transform.position.Z > 250f, $"the runner was held up: {runner.transform.position}");
        Assert.True(closest < 3f, $"no chaser kept up with the runner (closest {closest})");
    }
}

/// Runs forward at 10 units per second and steers toward x = 0 in open ground and toward the
/// middle of the opening of the next wall ahead, as a player would.
public sealed class WeavingRunner : Behaviour
{
    protected override void Update()
    {
        var p = transform.position;
        float wantX = LaneFor(p.Z);
        // Sideways speed is 6 until the lane is 1 unit away and then falls with the distance, so
        // the runner settles on the lane without swinging past it.
        float dx = Math.Clamp(wantX - p.X, -1f, 1f) * 6f;
        transform.position = p + new Vector3(dx, 0f, 10f) * Time.deltaTime;
    }

    // the opening of the wall or row in the slot ahead (see the test's layout)
    static float LaneFor(float z)
    {
        for (int slot = 0; slot < 14; slot++)
        {
            float wz = 25f + 40f * (slot / 2) + (slot % 2 == 0 ? -11f : 11f);
            // Looks from 1 behind to 12 ahead. The walls stand 18 or 22 apart, so at most one
            // falls into this span. Keeping the lane until 1 past the wall's middle stops the
            // runner from turning off while still between the cubes.
            if (wz < z - 1f || wz > z + 12f) continue;
            switch (slot % 3)
            {
                // -3.875 is the middle of column 0 and 1.55 a column's width. The half step lands
                // between the two open columns: gap 1 gives -1.55.
                case 0: int gap = 1 + slot % 3; return -3.875f + 1.55f * (gap + 0.5f);
                // The middle of the two open columns, on the right for even slots and on the left
                // for odd ones.
                case 1: return slot % 2 == 0 ? 3.1f : -3.1f;
                // Midway between the first two posts, 1.3 from each where 0.4 + 0.5 = 0.9 is
                // needed.
                default: return -2.6f;
            }
        }
        // No wall within reach: back to the middle, from where either side is equally near.
        return 0f;
    }
}
