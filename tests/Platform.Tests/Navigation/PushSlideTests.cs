using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

/// The slide a crowd's push takes: it may go straight to the push's end pushed clear, but only
/// where that is a clear straight way no longer than the push.
public class PushSlideTests : NavigationTest
{
    const float WallZ = 20f;
    const float Side = NavTrack.HalfWidth - NavTrack.Radius;

    NavSurfaceData BuildWithWall()
    {
        NavMeshSurface surface = null!;
        LoadScene(() =>
        {
            surface = NavTrack.Build(1);
            NavTrack.CubeWall(WallZ, 0, 1, 4, 5);
            // an agent makes the navigation update run, which takes the obstacles in
            NavTrack.Agent(new Vector3(0f, 0f, 2f), 3f);
        });
        host.Frame();
        return surface.data!;
    }

    // every point of the way from..to keeps the radius from edges and obstacles
    static void AssertStraightWayClear(NavSurfaceData s, Vector2 from, Vector2 to, string what)
    {
        for (int i = 0; i <= 64; i++)
        {
            var p = Vector2.Lerp(from, to, i / 64f);
            Assert.True(s.IsClear(p), $"{what}: the way passes {p}, not clear");
        }
    }

    [Fact]
    public void PushesEndClearReachedStraightAndNeverAgainstThePush()
    {
        var s = BuildWithWall();
        Rng.Seed(41);
        int blocked = 0;
        for (int n = 0; n < 3000; n++)
        {
            // starts near the sides, the wall and the ends, where pushes run into something
            var near = new Vector2(Rng.Range(-5f, 5f), Rng.Range(-6f, 46f));
            Assert.True(s.NearestClear(near, out var from));
            var to = from + Rng.insideUnitCircle * 3.5f;
            var end = s.SlidePush(from, to);
            string what = $"push {from} -> {to} ended at {end}";
            Assert.True(s.IsClear(end), what + ", not clear");
            Assert.True(Vector2.Distance(from, end) <= Vector2.Distance(from, to) + 1e-4f, what + ", farther than the push");
            if (end == s.Slide(from, to)) continue;
            blocked++;
            // a push cut to a side: never against its way along
            Assert.True(Vector2.Dot(end - from, end - to) <= 1e-3f * Vector2.DistanceSquared(from, to), what + ", off the disc the push spans");
            AssertStraightWayClear(s, from, end, what);
        }
        Assert.True(blocked > 100, $"only {blocked} pushes took the short way: the fixture does not test it");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void PushesOutThroughTheSideSlideTheirWholeReachAlongIt(float side)
    {
        var s = BuildWithWall();
        Rng.Seed(7);
        for (int n = 0; n < 500; n++)
        {
            var from = new Vector2(side * Side, Rng.Range(8f, 16f));
            // out through the side at any angle, up to 3.5 units: the pack presses its outer agents off the ground
            float along = Rng.Range(-2.5f, 2.5f), across = Rng.Range(0.05f, 2.5f);
            var to = from + new Vector2(side * across, along);
            var end = s.SlidePush(from, to);
            // the push's whole reach along the side: its end brought onto the clear line
            var want = new Vector2(side * Side, to.Y);
            Assert.True(Vector2.Distance(end, want) < 1e-3f, $"push {from} -> {to}: {end}, want {want}");
            // the stepped slide, where the push went before, goes no farther along
            var stepped = s.Slide(from, to);
            Assert.True(MathF.Abs(stepped.Y - from.Y) <= MathF.Abs(end.Y - from.Y) + 1e-3f, $"push {from} -> {to}: {end}, the stepped slide {stepped}");
            Assert.Equal(side * Side, stepped.X, 3);
        }
    }

    [Fact]
    public void PushesIntoTheWallSlideTheirWholeReachAlongItsFace()
    {
        var s = BuildWithWall();
        float front = WallZ - NavTrack.Column * 0.5f - NavTrack.Radius;
        Rng.Seed(3);
        for (int n = 0; n < 300; n++)
        {
            // in front of the two solid columns on the left, pushed into them (into the band the radius keeps clear)
            var from = new Vector2(Rng.Range(-4f, -2.6f), front);
            var to = from + new Vector2(Rng.Range(-0.8f, 0.8f), Rng.Range(0.05f, 0.5f));
            var end = s.SlidePush(from, to);
            // slid along the wall's face to where the push points, held at the track's side
            var want = new Vector2(MathF.Max(to.X, -Side), front);
            Assert.True(Vector2.Distance(end, want) < 1e-3f, $"push {from} -> {to}: {end}, want {want}");
            var stepped = s.Slide(from, to);
            Assert.True(MathF.Abs(stepped.X - from.X) <= MathF.Abs(end.X - from.X) + 1e-3f, $"push {from} -> {to}: {end}, the stepped slide {stepped}");
            Assert.Equal(front, stepped.Y, 3);
        }
    }
}
