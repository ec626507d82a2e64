/*
 * Tests what a surface build makes of the boxes it collects: which objects count as ground, where
 * the outline runs, how high the top faces lie and how steep they may be. The scenes are laid in
 * LoadScene and mostly read back through Sample, which asks for the nearest point an agent can
 * stand on. Such points keep the agent radius of 0.5 from the outline, so expected values are box
 * edges moved in by that much. A build is a snapshot: boxes added later count only after
 * BuildNavMesh runs again.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

public class SurfaceBuildTests : NavigationTest
{
    static Vector3 Sample(Vector3 p, float maxDistance = 20f)
    {
        // Fails here with the point asked for, so that a caller does not go on with a hit that was
        // not found.
        Assert.True(NavMesh.SamplePosition(p, out var hit, maxDistance), $"no surface near {p}");
        return hit.position;
    }

    [Theory]
    [InlineData(0f, 5f, 0f, 5f)]          // the joint of platform and first segment is plain ground
    [InlineData(2f, 85f, 2f, 85f)]        // the joint of two segments
    [InlineData(4.5f, 45f, 4.15f, 45f)]   // beside a joint: the radius from the side only
    [InlineData(0f, -4.9f, 0f, -4.5f)]    // the platform's back edge
    [InlineData(-4.6f, 124.9f, -4.15f, 124.5f)] // the far corner
    public void AbuttingBoxesMakeOneGroundShrunkAtItsOutline(float x, float z, float wantX, float wantZ)
    {
        // Three segments reach from z -5 to 125 and the sides lie at x -4.65 and 4.65. Taking 0.5
        // off gives the limits in the cases: 4.15, -4.5 and 124.5.
        LoadScene(() => NavTrack.Build(3));
        var p = Sample(new Vector3(x, 0.3f, z));
        Assert.Equal(wantX, p.X, 3);
        Assert.Equal(0f, p.Y, 3);
        Assert.Equal(wantZ, p.Z, 3);
    }

    [Fact]
    public void OutlineRunsOnlyAroundTheUnion()
    {
        NavMeshSurface surface = null!;
        LoadScene(() => surface = NavTrack.Build(7));
        var edges = surface.data!.edges;
        float length = 0f;
        foreach (var e in edges)
        {
            // Both ends must lie on a side line, or both on the same end line, for the edge to
            // belong to the outer rectangle.
            bool side = MathF.Abs(MathF.Abs(e.a.X) - NavTrack.HalfWidth) < 1e-3f && MathF.Abs(MathF.Abs(e.b.X) - NavTrack.HalfWidth) < 1e-3f;
            bool end = (MathF.Abs(e.a.Y + 5f) < 1e-3f && MathF.Abs(e.b.Y + 5f) < 1e-3f) ||
                       (MathF.Abs(e.a.Y - NavTrack.EndZ(7)) < 1e-3f && MathF.Abs(e.b.Y - NavTrack.EndZ(7)) < 1e-3f);
            Assert.True(side || end, $"edge {e.a} -> {e.b} lies inside the track");
            length += Vector2.Distance(e.a, e.b);
        }
        // The track runs from -5 to 285 and is 9.3 wide. The sum also catches what the test of
        // single edges lets through, such as a joint line from side to side or a missing piece.
        Assert.Equal(2f * 290f + 2f * 9.3f, length, 2);
    }

    [Fact]
    public void ObjectsPlacedAfterTheBuildAreNotPartOfItUntilTheNextBuild()
    {
        NavMeshSurface surface = null!;
        LoadScene(() => surface = NavTrack.Build(1));
        var side = NavTrack.Box(surface.transform, "Late", new Vector3(10f, -0.5f, 20f), new Vector3(4f, 1f, 4f));
        // The box spans x 8 to 12 and the track's clear ground ends at 4.15, so nothing lies
        // within 1 of the point until the box is built in.
        Assert.False(NavMesh.SamplePosition(new Vector3(10f, 0f, 20f), out _, 1f));
        surface.BuildNavMesh();
        // The box's middle is 2 from its edges, more than the radius, so the sample comes back
        // unmoved.
        Assert.Equal(new Vector3(10f, 0f, 20f), Sample(new Vector3(10f, 0f, 20f), 1f));
    }

    [Fact]
    public void BuildCollectsOnlyWhatItIsGiven()
    {
        NavMeshSurface surface = null!;
        LoadScene(() =>
        {
            surface = NavTrack.Build(1);
            // outside the surface's object: left out
            NavTrack.Box(null, "Elsewhere", new Vector3(20f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
            // a sphere under the surface is not ground; a source marked unwalkable keeps its cube out
            var ball = GameObject.CreatePrimitive(PrimitiveType.Sphere, "Ball");
            ball.transform.SetParent(surface.transform);
            ball.transform.position = new Vector3(-20f, 0f, 0f);
            var skip = NavTrack.Box(surface.transform, "Skip", new Vector3(0f, -0.5f, -20f), new Vector3(4f, 1f, 4f));
            skip.AddComponent<NavMeshSource>().walkable = false;
            // a source without any renderer adds its box
            var pad = new GameObject("Pad");
            pad.transform.SetParent(surface.transform);
            pad.transform.position = new Vector3(0f, 0.5f, 70f);
            pad.transform.localScale = new Vector3(3f, 1f, 3f);
            pad.AddComponent<NavMeshSource>();
            // NavTrack.Build has already built once, before these objects existed. Only this
            // second build can take them in or leave them out.
            surface.BuildNavMesh();
        });
        // Platform, one segment and the pad. The count also covers the ball, which no sample below
        // looks for.
        Assert.Equal(3, surface.faceCount);
        Assert.False(NavMesh.SamplePosition(new Vector3(20f, 0f, 0f), out _, 1f));
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, 0f, -20f), out _, 1f));
        // The pad's middle is at y 0.5 and it is 1 high, so its top lies at 1.
        Assert.Equal(new Vector3(0f, 1f, 70f), Sample(new Vector3(0f, 1f, 70f), 0.5f));
    }

    [Fact]
    public void TurnedBoxGivesItsTurnedTopFace()
    {
        LoadScene(() =>
        {
            var root = new GameObject("Surface");
            var s = root.AddComponent<NavMeshSurface>();
            var box = NavTrack.Box(root.transform, "Turned", new Vector3(0f, -0.5f, 0f), new Vector3(2f, 1f, 10f));
            box.transform.rotation = Quat.Euler(0f, 90f, 0f); // now 10 along x, 2 along z
            s.BuildNavMesh();
        });
        // Half of 10 less the radius gives 4.5, half of 2 less the radius 0.5. With the turn
        // ignored these would be 0.5 along x and 3 along z.
        Assert.Equal(4.5f, Sample(new Vector3(9f, 0f, 0f)).X, 3);
        Assert.Equal(0.5f, Sample(new Vector3(0f, 0f, 3f)).Z, 3);
    }

    [Fact]
    public void AgentEnabledBeforeTheBuildFindsTheGroundOnceItIsBuilt()
    {
        NavMeshAgent a = null!;
        NavMeshSurface surface = null!;
        LoadScene(() =>
        {
            // Placed before any surface exists, beside the track and 2 above it, so that all three
            // coordinates show whether it was brought to the nearest ground.
            a = NavTrack.Agent(new Vector3(6f, 2f, 10f), 5f);
            surface = NavTrack.Build(1);
        });
        // The test runs no frame after loading: the agent has to be on the ground by the time
        // LoadScene returns.
        Assert.True(a.isOnNavMesh);
        Assert.Equal(4.15f, a.transform.position.X, 3);
        Assert.Equal(0f, a.transform.position.Y, 3);
        Assert.Equal(10f, a.transform.position.Z, 3);
    }

    [Fact]
    public void CollectingAllTakesBoxesFromTheWholeScene()
    {
        NavMeshSurface surface = null!;
        LoadScene(() =>
        {
            // The box is no child of the surface, so only collecting the whole scene can find it.
            NavTrack.Box(null, "Loose", new Vector3(20f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
            surface = new GameObject("Surface").AddComponent<NavMeshSurface>();
            surface.collectObjects = CollectObjects.All;
            surface.BuildNavMesh();
        });
        Assert.Equal(1, surface.faceCount);
        Assert.Equal(new Vector3(20f, 0f, 0f), Sample(new Vector3(20f, 0f, 0f), 0.1f));
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(44f, true)]
    [InlineData(50f, false)]
    public void TiltedTopFacesGiveTheirHeightUpToTheSlopeLimit(float degrees, bool walkable)
    {
        LoadScene(() =>
        {
            var root = new GameObject("Surface");
            var s = root.AddComponent<NavMeshSurface>();
            var ramp = NavTrack.Box(root.transform, "Ramp", Vector3.Zero, new Vector3(6f, 0.2f, 10f));
            ramp.transform.rotation = Quat.Euler(-degrees, 0f, 0f); // rising toward +z
            s.BuildNavMesh();
        });
        // The cases at 44 and 50 degrees lie on either side of the slope limit. The ramp is the
        // only box, so a face that is too steep leaves nothing to find.
        bool found = NavMesh.SamplePosition(new Vector3(0f, 0f, 1f), out var hit, 3f);
        Assert.Equal(walkable, found);
        if (!walkable) return;
        // the top face is the box's middle plane lifted by half its thickness along the face normal
        float t = degrees * Mathf.Deg2Rad;
        // At 20 degrees this is 0.106 + 0.364 = 0.470: the half thickness of 0.1 measured straight
        // up, plus the rise over the 1 unit from the middle to the sampled z.
        float want = 0.1f / MathF.Cos(t) + 1f * MathF.Tan(t);
        Assert.Equal(want, hit.position.Y, 3);
    }
}
