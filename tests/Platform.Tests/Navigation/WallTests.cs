using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

/// Walls of cube obstacles across the track, as the level builder lays them.
public class WallTests : NavigationTest
{
    const float WallZ = 30f;
    const float HalfCube = NavTrack.Column * 0.5f;

    // filled columns, the open span agents must cross in (x from, x to), a destination beyond the
    // wall behind a solid part so that the straight line is blocked
    public static TheoryData<int[], float, float, float> Walls => new()
    {
        { new[] { 0, 1, 4, 5 }, -1.55f, 1.55f, -3.5f },  // door in the middle
        { new[] { 0, 3, 4, 5 }, -3.1f, 0f, 3.5f },       // door left of centre
        { new[] { 0, 1, 2, 3 }, 1.55f, 4.65f, -3.5f },   // open on the right
        { new[] { 2, 3, 4, 5 }, -4.65f, -1.55f, 3.5f },  // open on the left
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void ChasersCrossTheWallOnlyThroughItsOpening(int[] columns, float openFrom, float openTo, float goalX)
    {
        var agents = new List<NavMeshAgent>();
        LoadScene(() =>
        {
            NavTrack.Build(2);
            NavTrack.CubeWall(WallZ, columns);
            var goal = new GameObject("Goal");
            goal.transform.position = new Vector3(goalX, 0f, 60f);
            for (int i = 0; i < 12; i++)
            {
                var a = NavTrack.Agent(new Vector3(Rng.Range(-4f, 4f), 0f, Rng.Range(0f, 8f)), 9f);
                a.gameObject.AddComponent<Chaser>().target = goal.transform;
                agents.Add(a);
            }
        });

        float lo = openFrom + NavTrack.Radius - 0.01f, hi = openTo - NavTrack.Radius + 0.01f;
        for (int f = 0; f < 60 * 12; f++)
        {
            host.Frame();
            foreach (var a in agents)
            {
                var p = a.transform.position;
                if (MathF.Abs(p.Z - WallZ) > HalfCube) continue;
                Assert.True(p.X >= lo && p.X <= hi, $"{a.name} crossed the wall outside its opening at {p} (frame {f})");
            }
        }
        foreach (var a in agents)
            Assert.True(a.transform.position.Z > 55f, $"{a.name} did not get past the wall: {a.transform.position}, {a.pathStatus}");
    }

    [Fact]
    public void RunnerPushedIntoTheWallIsHeldInFrontOfIt()
    {
        NavMeshAgent runner = null!;
        LoadScene(() =>
        {
            NavTrack.Build(2);
            NavTrack.CubeWall(WallZ, 0, 1, 4, 5);
            runner = NavTrack.Agent(new Vector3(-3f, 0f, 25f), 10f, name: "Runner");
            runner.gameObject.AddComponent<HandMover>().velocity = new Vector3(0f, 0f, 10f);
        });

        float front = WallZ - HalfCube - NavTrack.Radius;
        for (int f = 0; f < 60; f++)
        {
            host.Frame();
            Assert.True(runner.transform.position.Z <= front + 2e-3f, $"runner entered the wall at {runner.transform.position} (frame {f})");
        }
        Assert.Equal(front, runner.transform.position.Z, 2);
        Assert.Equal(-3f, runner.transform.position.X, 3); // straight on: no sideways drift at the joint of two cubes
    }

    [Fact]
    public void RunnerPushedAtAnAngleSlidesAlongTheWallAndThroughTheDoor()
    {
        NavMeshAgent runner = null!;
        List<NavMeshObstacle> wall = null!;
        LoadScene(() =>
        {
            NavTrack.Build(2);
            wall = NavTrack.CubeWall(WallZ, 0, 1, 4, 5);
            runner = NavTrack.Agent(new Vector3(-3.5f, 0f, 25f), 10f, name: "Runner");
            runner.gameObject.AddComponent<HandMover>().velocity = new Vector3(2f, 0f, 10f);
        });
        float heldX = float.NaN;
        for (int f = 0; f < 150; f++)
        {
            host.Frame();
            var p = NavTrack.Flat(runner.transform.position);
            foreach (var cube in wall)
            {
                var c = NavTrack.Flat(cube.transform.position);
                var q = Vector2.Clamp(p, c - new Vector2(HalfCube), c + new Vector2(HalfCube));
                Assert.True(Vector2.Distance(p, q) >= NavTrack.Radius - 2e-3f, $"runner entered {cube.name} at {p} (frame {f})");
            }
            if (f == 45) heldX = p.X;
        }
        // by frame 45 it has been pressed against the wall for a while and moved sideways meanwhile
        Assert.True(heldX > -2.5f, $"runner did not slide along the wall: x {heldX}");
        Assert.True(runner.transform.position.Z > WallZ + 5f, $"runner did not get through the door: {runner.transform.position}");
    }

    [Fact]
    public void RunnerPushedOffTheSideIsHeldAtTheEdge()
    {
        NavMeshAgent runner = null!;
        LoadScene(() =>
        {
            NavTrack.Build(1);
            runner = NavTrack.Agent(new Vector3(3f, 0f, 10f), 10f, name: "Runner");
            runner.gameObject.AddComponent<HandMover>().velocity = new Vector3(8f, 0f, 6f);
        });
        host.Run(60);
        var p = runner.transform.position;
        Assert.Equal(NavTrack.HalfWidth - NavTrack.Radius, p.X, 3);
        Assert.Equal(16f, p.Z, 1); // the forward part of the push is kept
    }
}
