/*
 * Checks physics queries and the debug view against small scenes whose answers can be worked out
 * by hand. The ShapeQueryTests build colliders inside the LoadScene callback, then ask for closest
 * points, bounds, ray hits and overlaps, or run one frame and read the drawn lines. Make supplies
 * the scaled, turned or offset shapes for the closest point and bounds tests; the other scenes
 * come from the fixture's helpers. ShapeChangeTests resizes a live trigger and steps the host,
 * expecting the new size in trigger events and raycasts alike. Vec3Comparer lets a hit point
 * differ by a small distance.
 */
using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Platform.Tests.PhysicsFixture;

namespace Trapdoor.Platform.Tests;

public class ShapeQueryTests : PhysicsTest
{
    /// Box: centre (1, 2, 3), turned 90° about y, scaled so its sides are 2 (x), 1 (y), 4 (z)
    /// locally, i.e. 4 along world x and 2 along world z. Sphere: radius 0.5 scaled by 2 at the
    /// origin. Capsule: radius 0.5, height 4, upright, centre (0, 1, 0) on an object at the origin.
    static Collider Make(ColliderKind kind)
    {
        var go = new GameObject(kind.ToString());
        switch (kind)
        {
            case ColliderKind.Box:
                go.transform.position = new Vector3(1, 2, 3);
                go.transform.rotation = Quat.Euler(0, 90, 0);
                var box = go.AddComponent<BoxCollider>();
                // Size and scale multiply per axis, so (1, 1, 2) by (2, 1, 2) gives (2, 1, 4), and
                // the quarter turn swaps x and z. In the world the box spans x -1 to 3, y 1.5 to
                // 2.5 and z 2 to 4.
                box.size = new Vector3(1, 1, 2);
                go.transform.localScale = new Vector3(2, 1, 2);
                return box;
            case ColliderKind.Sphere:
                go.transform.localScale = new Vector3(2);
                return go.AddComponent<SphereCollider>();
            default:
                var cap = go.AddComponent<CapsuleCollider>();
                cap.height = 4f;
                // Raised by 1, the capsule spans y -1 to 3, with the middles of its round caps at
                // y -0.5 and 2.5.
                cap.center = new Vector3(0, 1, 0);
                return cap;
        }
    }

    [Theory]
    // outside: the nearest surface point
    [InlineData(ColliderKind.Box, 10f, 2f, 3f, 3f, 2f, 3f)]
    [InlineData(ColliderKind.Box, 1f, 2f, 10f, 1f, 2f, 4f)]
    [InlineData(ColliderKind.Box, 5f, 5f, 5f, 3f, 2.5f, 4f)]
    [InlineData(ColliderKind.Sphere, 3f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(ColliderKind.Sphere, 0f, -2f, 0f, 0f, -1f, 0f)]
    [InlineData(ColliderKind.Capsule, 2f, 1f, 0f, 0.5f, 1f, 0f)]
    [InlineData(ColliderKind.Capsule, 0f, 10f, 0f, 0f, 3f, 0f)]
    [InlineData(ColliderKind.Capsule, 3f, 6.5f, 0f, 0.3f, 2.9f, 0f)]
    // inside: the point itself
    [InlineData(ColliderKind.Box, 2.5f, 2.2f, 3.5f, 2.5f, 2.2f, 3.5f)]
    [InlineData(ColliderKind.Sphere, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f)]
    [InlineData(ColliderKind.Capsule, 0.2f, 2.7f, 0f, 0.2f, 2.7f, 0f)]
    public void TheClosestPointLiesOnTheSurfaceFromOutsideAndIsThePointFromInside(ColliderKind kind, float px, float py, float pz, float ex, float ey, float ez)
    {
        Collider? c = null;
        LoadScene(() => c = Make(kind));
        // The slanted capsule case: from (3, 6.5, 0) the nearest cap middle is (0, 2.5, 0), the
        // offset (3, 4, 0) is 5 long, and 0.5 / 5 of it is (0.3, 0.4, 0), hence (0.3, 2.9, 0).
        var q = c!.ClosestPoint(new Vector3(px, py, pz));
        Assert.True(Vector3.Distance(q, new Vector3(ex, ey, ez)) < 1e-4f, "got " + q);
    }

    [Theory]
    [InlineData(ColliderKind.Box, 1f, 2f, 3f, 2f, 0.5f, 1f)]
    [InlineData(ColliderKind.Sphere, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(ColliderKind.Capsule, 0f, 1f, 0f, 0.5f, 2f, 0.5f)]
    public void BoundsFollowTheScaledTurnedShape(ColliderKind kind, float cx, float cy, float cz, float hx, float hy, float hz)
    {
        Collider? c = null;
        LoadScene(() => c = Make(kind));
        var b = c!.bounds;
        Assert.True(Vector3.Distance(b.center, new Vector3(cx, cy, cz)) < 1e-4f, "centre " + b.center);
        // Extents are half sizes along the world axes: the box's local (1, 0.5, 2) must read (2,
        // 0.5, 1) after the turn.
        Assert.True(Vector3.Distance(b.extents, new Vector3(hx, hy, hz)) < 1e-4f, "extents " + b.extents);
    }

    [Fact]
    public void ARayHitsTheNearestColliderOnItsLayersAndSkipsTriggersWhenAsked()
    {
        LoadScene(() =>
        {
            Floor();
            var crate = Static("Crate", ColliderKind.Box, new Vector3(0, 0.5f, 5));
            crate.gameObject.layer = 9;
            // Stands between the ray's start and the crate, so the trigger setting decides which
            // of the two is hit first.
            Static("Zone", ColliderKind.Sphere, new Vector3(0, 0.5f, 2), trigger: true);
        });
        var origin = new Vector3(0, 0.5f, -5);
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var hit));
        Assert.Equal("Zone", hit.collider.name);
        // From z -5 to the near side of the sphere at z 1.5. No trigger setting is passed in this
        // call, and the trigger still counts.
        Assert.Equal(6.5f, hit.distance, 2);

        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Crate", hit.collider.name);
        // The crate's near face is at z 4.5, and its normal points back along the ray.
        Assert.Equal(9.5f, hit.distance, 2);
        Assert.Equal(new Vector3(0, 0.5f, 4.5f), hit.point, new Vec3Comparer(1e-3f));
        Assert.Equal(-1f, hit.normal.Z, 3);

        // The mask holds layer 0 alone, which leaves out the crate on layer 9, and the level ray
        // runs above the floor without meeting it.
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, out _, 100f, 1 << 0, QueryTriggerInteraction.Ignore));
        // A range of 9 ends half a unit short of the crate's face.
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, out _, 9f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));

        Assert.True(Physics.Raycast(new Vector3(3, 10, 3), -Vector3.UnitY, out hit));
        Assert.Equal("Floor", hit.collider.name);
        Assert.Equal(10f, hit.distance, 2);

        // a ray that starts inside a collider passes out of it and hits the next one
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, 5), -Vector3.UnitZ, out hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.collider.name);
        // Measured from z 5 to the side of the sphere facing the crate, at z 2.5.
        Assert.Equal(2.5f, hit.distance, 2);
    }

    [Fact]
    public void OverlapQueriesFindWhatTouchesTheVolume()
    {
        LoadScene(() =>
        {
            Static("A", ColliderKind.Box, new Vector3(0, 0, 0));
            Static("B", ColliderKind.Sphere, new Vector3(1.4f, 0, 0));
            Static("C", ColliderKind.Capsule, new Vector3(5, 0, 0)).gameObject.layer = 3;
        });
        // The sphere covers x 0.4 to 1. A ends at 0.5 and B begins at 0.9, so it reaches 0.1 into
        // each, while C is far away.
        var found = Physics.OverlapSphere(new Vector3(0.7f, 0, 0), 0.3f);
        Assert.Equal(new[] { "A", "B" }, found.Select(c => c.name).ToArray());
        var buffer = new Collider[4];
        Assert.Equal(1, Physics.OverlapBoxNonAlloc(new Vector3(5, 1.1f, 0), new Vector3(0.2f), buffer, Quaternion.Identity));
        Assert.Equal("C", buffer[0].name);
        // The sphere sits at the middle of C, so only the mask, every layer but 3, can make this
        // false.
        Assert.False(Physics.CheckSphere(new Vector3(5, 0, 0), 0.1f, ~(1 << 3)));
        // Covers x 2.5 to 3.5, in the gap between B, which ends at 1.9, and C.
        Assert.False(Physics.CheckSphere(new Vector3(3, 0, 0), 0.5f));
    }

    [Fact]
    public void TheDebugViewOutlinesEveryColliderWithTriggersInTheirOwnColour()
    {
        LoadScene(() =>
        {
            Static("Solid", ColliderKind.Box, Vector3.Zero);
            Static("Zone", ColliderKind.Capsule, new Vector3(3, 0, 0), trigger: true);
        });
        DebugDraw.Clear();
        // The switch and the line list are static, so the finally block must restore both even
        // when an assertion fails, or later tests would start with them changed.
        DebugDraw.enabled = true;
        try
        {
            host.Frame();
            var lines = DebugDraw.Lines;
            // A box has 12 edges. The exact count also shows that the trigger adds no line in the
            // solid colour.
            Assert.Equal(12, lines.Count(l => l.color == PhysicsWorld.SolidColor));
            Assert.True(lines.Count(l => l.color == PhysicsWorld.TriggerColor) > 12);
            // The capsule is centred on x 3 with radius 0.5; the range leaves 0.1 to spare on each
            // side.
            Assert.All(lines.Where(l => l.color == PhysicsWorld.TriggerColor), l => Assert.InRange(l.a.X, 2.4f, 3.6f));
        }
        finally
        {
            DebugDraw.enabled = false;
            DebugDraw.Clear();
        }
    }
}

sealed class Vec3Comparer : IEqualityComparer<Vector3>
{
    readonly float eps;
    public Vec3Comparer(float eps) => this.eps = eps;
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    /// <summary>
    /// Values within eps of each other must share a hash code, and closeness does not group values
    /// neatly, so one constant serves for all. In a hash table this would mean a linear search.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

public class ShapeChangeTests : PhysicsTest
{
    [Theory]
    [InlineData(ColliderKind.Box)]
    [InlineData(ColliderKind.Sphere)]
    [InlineData(ColliderKind.Capsule)]
    public void ResizingAColliderInPlaceTakesEffectAtTheNextStep(ColliderKind kind)
    {
        Collider? zone = null;
        TriggerLog? log = null;
        LoadScene(() =>
        {
            zone = PhysicsFixture.Static("Zone", kind, Vector3.Zero, trigger: true);
            log = zone.gameObject.AddComponent<TriggerLog>();
            // The sphere reaches in to x 2.5 and the zone out to 0.5, so nothing touches until the
            // resize.
            PhysicsFixture.Body("Runner", ColliderKind.Sphere, new Vector3(3, 0, 0), kinematic: true);
        });
        host.Run(3);
        Assert.Empty(log!.events);
        switch (zone)
        {
            // Each new shape reaches x 3, which is 0.5 into the runner. The capsule must also be
            // laid along x, since its extra height would otherwise miss the runner.
            case BoxCollider b: b.size = new Vector3(6, 1, 1); break;
            case SphereCollider s: s.radius = 3f; break;
            case CapsuleCollider c: c.direction = 0; c.height = 6f; break;
        }
        host.Run(2);
        Assert.Equal(new[] { "Enter:Runner", "Stay:Runner" }, log.events);
        // At x 2.4 the ray passes just beside the runner, which starts at 2.5, and far outside the
        // old zone, so only the resized shape can be hit.
        Assert.True(Physics.Raycast(new Vector3(2.4f, 5, 0), -Vector3.UnitY, out var hit) && hit.collider == zone);
    }
}
