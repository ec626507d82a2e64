/*
 * Drives one agent by hand against cube walls and the track's edges and checks where it ends up
 * and how fast it slides. Runner sets the agent up with a HandMover, which pushes its position
 * every Update; the tests read that position only after a host frame has run, when navigation has
 * corrected the push. AssertClearOf then compares it with the cubes, while the final asserts judge
 * direction, distance and pace.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

/// A hand-moved agent that keeps its pace (as the game's runner does) pressed into walls and the
/// track's edges: it goes on along the faces toward the way past them, never through them.
public class PaceSlideTests : NavigationTest
{
    const float WallZ = 30f;
    const float HalfCube = NavTrack.Column * 0.5f;
    /// <summary>
    /// Pace is a share of Speed: 0.5 of 10 is 5 units a second, or about 0.083 a frame at 60 frames
    /// a second.
    /// </summary>
    const float Speed = 10f, Pace = 0.5f;

    // filled columns, start x, heading (degrees from +z toward +x), and the side of the start x the
    // runner must pass the wall on (+1 right, -1 left)
    public static TheoryData<string, int[], float, float, int> Cases => new()
    {
        { "square on, the door nearer on the right", new[] { 0, 1, 4, 5 }, -2.4f, 0f, 1 },
        { "square on, the door nearer on the left", new[] { 0, 1, 4, 5 }, 2.4f, 0f, -1 },
        { "square on a door's edge at x 0", new[] { 0, 1, 2, 5 }, 0f, 0f, 1 },
        { "square on the joint of two cubes", new[] { 2, 3, 4, 5 }, -0.775f + NavTrack.Column / 2f, 0f, -1 },
        { "leaning into the corner with the edge", new[] { 0, 1, 4, 5 }, 1.5f, 25f, -1 },
        { "fully sideways into the corner with the edge", new[] { 0, 1, 4, 5 }, 3.5f, 90f, -1 },
        { "leaning left, the way past only on the right", new[] { 0, 1, 2, 3 }, -1f, -10f, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PressedIntoAWallTheRunnerGoesOnAlongItToTheWayPast(string what, int[] columns, float x, float heading, int side)
    {
        NavMeshAgent runner = null!;
        List<NavMeshObstacle> wall = null!;
        LoadScene(() =>
        {
            NavTrack.Build(2);
            wall = NavTrack.CubeWall(WallZ, columns);
            runner = Runner(new Vector3(x, 0f, WallZ - 6f), heading);
        });
        float firstSeenX = float.NaN;
        var last = NavTrack.Flat(runner.transform.position);
        int slow = 0;
        // Stops as soon as the runner is 2 units past the wall's centre line; 240 frames, four
        // seconds, bound a runner that never gets there.
        for (int f = 0; f < 240 && runner.transform.position.Z < WallZ + 2f; f++)
        {
            host.Frame();
            var p = NavTrack.Flat(runner.transform.position);
            AssertClearOf(wall, p, what, f);
            // pressed or not, the pace never drops below its share (from the second frame: the first places it)
            if (f > 0 && Vector2.Distance(last, p) < Pace * Speed / 60f - 1e-3f) slow++;
            // Latched once, at first contact: the centre touches the face at 30 - 0.775 - 0.5 =
            // 28.725, less 0.01 of slack. Flat puts world z in Y.
            if (float.IsNaN(firstSeenX) && p.Y >= WallZ - HalfCube - NavTrack.Radius - 0.01f) firstSeenX = p.X;
            last = p;
        }
        var end = runner.transform.position;
        // This heading has no forward part to carry the runner through the door, so the checks on
        // passing, pace and side do not apply.
        if (heading == 90f)
        {
            // the finger points along the wall, not through it: it goes to the door and back to the corner
            Assert.True(end.Z < WallZ, what + ": through at " + end);
            return;
        }
        Assert.True(end.Z >= WallZ + 2f, what + ": did not get past the wall: " + end);
        Assert.True(slow == 0, what + ": " + slow + " frames below the kept pace");
        // The sign makes one test serve both sides: from x 2.4 to 0.5 with side -1 gives 1.9,
        // which passes. If contact was never seen, NaN fails the comparison.
        Assert.True((end.X - firstSeenX) * side > 0f, what + ": went the wrong way, from x " + firstSeenX + " to " + end.X);
    }

    [Fact]
    public void SquareIntoTheEdgeTheRunnerGoesOnForwardAlongIt()
    {
        NavMeshAgent runner = null!;
        LoadScene(() =>
        {
            NavTrack.Build(1);
            runner = Runner(new Vector3(3f, 0f, 10f), 90f);
        });
        // The edge holds the centre at 4.65 - 0.5 = 4.15, only 1.15 from the start, so 30 frames
        // at 10 units a second are enough to reach it.
        host.Run(30);
        var held = runner.transform.position;
        Assert.Equal(NavTrack.HalfWidth - NavTrack.Radius, held.X, 3);
        // 60 frames are one second, so the forward gain should equal the kept pace, 5 units. The
        // push itself has no forward part; the way comes from slideBias.
        host.Run(60);
        var p = runner.transform.position;
        Assert.Equal(NavTrack.HalfWidth - NavTrack.Radius, p.X, 3);
        Assert.InRange(p.Z - held.Z, Pace * Speed - 0.05f, Pace * Speed + 0.05f);
    }

    [Fact]
    public void AFullWallHoldsTheRunnerWhereverItSlides()
    {
        NavMeshAgent runner = null!;
        List<NavMeshObstacle> wall = null!;
        LoadScene(() =>
        {
            NavTrack.Build(2);
            // Six columns of 1.55 fill the whole 9.3 width, leaving no door.
            wall = NavTrack.CubeWall(WallZ, 0, 1, 2, 3, 4, 5);
            runner = Runner(new Vector3(0.3f, 0f, WallZ - 6f), 0f);
        });
        for (int f = 0; f < 180; f++)
        {
            host.Frame();
            AssertClearOf(wall, NavTrack.Flat(runner.transform.position), "full wall", f);
        }
        Assert.True(runner.transform.position.Z < WallZ, "through a full wall: " + runner.transform.position);
    }

    [Fact]
    public void WithoutAPaceToKeepASquarePushStopsDead()
    {
        NavMeshAgent runner = null!;
        LoadScene(() =>
        {
            NavTrack.Build(2);
            NavTrack.CubeWall(WallZ, 0, 1, 4, 5);
            runner = Runner(new Vector3(-2.4f, 0f, WallZ - 6f), 0f);
            // Must follow Runner, which sets the pace to 0.5. slideBias stays set, so the
            // unchanged x shows that it moves nothing without a pace.
            runner.slidePace = 0f;
        });
        host.Run(90);
        Assert.Equal(-2.4f, runner.transform.position.X, 3);
        Assert.Equal(WallZ - HalfCube - NavTrack.Radius, runner.transform.position.Z, 2);
    }

    /// <summary>
    /// Heading 0 moves along +z and 90 along +x; the speed is 10 at any angle.
    /// </summary>
    static NavMeshAgent Runner(Vector3 at, float heading)
    {
        var a = NavTrack.Agent(at, Speed, name: "Runner");
        a.slidePace = Pace;
        a.slideBias = Vector3.UnitZ;
        float r = heading * MathF.PI / 180f;
        a.gameObject.AddComponent<HandMover>().velocity = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * Speed;
        return a;
    }

    static void AssertClearOf(List<NavMeshObstacle> wall, Vector2 p, string what, int frame)
    {
        foreach (var cube in wall)
        {
            var c = NavTrack.Flat(cube.transform.position);
            // Nearest point of the cube's square to the centre; a centre inside is its own nearest
            // point, so its distance is 0 and fails. At (-2.4, 28.725) the cube of column 1 gives
            // (-2.4, 29.225), exactly one radius away.
            var q = Vector2.Clamp(p, c - new Vector2(HalfCube), c + new Vector2(HalfCube));
            Assert.True(Vector2.Distance(p, q) >= NavTrack.Radius - 2e-3f, $"{what}: runner entered {cube.name} at {p} (frame {frame})");
        }
    }
}
