using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Platform.Tests.PhysicsFixture;

namespace Trapdoor.Platform.Tests;

/// Bodies that follow their transform and carry only triggers (the crowd's case).
public class FollowerTriggerTests : PhysicsTest
{
    sealed class Turner : Behaviour
    {
        public float degreesPerFrame;
        protected override void Update() => transform.rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerFrame * MathF.PI / 180f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATriggerBodyThatOnlyTurnsSweepsItsOffCentreShapeIntoATriggerAlsoAfterFallingAsleep(bool asleepFirst)
    {
        TriggerLog? target = null;
        Rigidbody? rb = null;
        LoadScene(() =>
        {
            var t = Static("Target", ColliderKind.Sphere, new Vector3(3f, 0, 0), trigger: true);
            target = t.gameObject.AddComponent<TriggerLog>();
            var go = new GameObject("Arm");
            // two ends, so the centre of mass stays on the turning axis and the body never moves
            for (int end = -1; end <= 1; end += 2)
            {
                var s = go.AddComponent<SphereCollider>();
                s.isTrigger = true;
                s.radius = 0.4f;
                s.center = new Vector3(0, 0, 3f * end);
            }
            rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            go.AddComponent<Turner>();
        });
        host.Run(asleepFirst ? 240 : 2);
        Assert.Equal(asleepFirst, rb!.IsSleeping());
        Assert.Empty(target!.events);

        // a quarter turn in 30 frames takes the arm's ends from the z axis to the x axis
        rb.GetComponent<Turner>()!.degreesPerFrame = 3f;
        host.Run(30);
        rb.GetComponent<Turner>()!.degreesPerFrame = 0f;
        host.Run(2);
        Assert.Equal(new[] { "Enter:Arm", "Stay:Arm*" }, target.Folded());
        AssertNoErrors();
    }

    public enum Holder { Static, Kinematic, Frozen, Dynamic }

    /// A trigger sphere off its object's centre, on an object turned a quarter about y and held
    /// by `holder`, with a solid crate behind it on the ray's line.
    Collider ZoneHeldBy(Holder holder)
    {
        Collider? zone = null;
        LoadScene(() =>
        {
            var go = new GameObject("Zone");
            go.transform.SetPositionAndRotation(new Vector3(0, 0.5f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
            var s = go.AddComponent<SphereCollider>();
            s.isTrigger = true;
            s.center = new Vector3(0, 0, -1f);
            zone = s;
            if (holder != Holder.Static)
            {
                var rb = go.AddComponent<Rigidbody>();
                rb.useGravity = false;
                if (holder == Holder.Kinematic) rb.isKinematic = true;
                if (holder == Holder.Frozen) rb.constraints = RigidbodyConstraints.FreezeAll;
            }
            Static("Crate", ColliderKind.Box, new Vector3(-1f, 0.5f, 6f));
        });
        return zone!;
    }

    [Theory]
    [InlineData(Holder.Static)]
    [InlineData(Holder.Kinematic)]
    [InlineData(Holder.Frozen)]
    [InlineData(Holder.Dynamic)]
    public void QueriesFindATriggerWhateverHoldsIt(Holder holder)
    {
        var zone = ZoneHeldBy(holder);
        host.Run(2);
        // the quarter turn puts the sphere's centre at (-1, 0.5, 3)
        var origin = new Vector3(-1f, 0.5f, -5f);
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.collider.name);
        Assert.Equal(7.5f, hit.distance, 2);
        Assert.Equal(-1f, hit.normal.Z, 2);
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Crate", hit.collider.name);
        Assert.Equal(10.5f, hit.distance, 2);
        // a ray from inside the zone leaves it and hits the crate
        Assert.True(Physics.Raycast(new Vector3(-1f, 0.5f, 3f), Vector3.UnitZ, out hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Crate", hit.collider.name);
        Assert.Equal(new[] { "Zone", "Crate" }, Physics.OverlapSphere(new Vector3(-1f, 0.5f, 4.5f), 1.2f, Physics.AllLayers, QueryTriggerInteraction.Collide).Select(c => c.name));
        Assert.Equal(new[] { "Crate" }, Physics.OverlapSphere(new Vector3(-1f, 0.5f, 4.5f), 1.2f, Physics.AllLayers, QueryTriggerInteraction.Ignore).Select(c => c.name));

        // moved by hand: queries after the next step see it where it went
        zone.transform.position += new Vector3(1f, 0, 0);
        host.Run(1);
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, out hit, 9f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.True(Physics.Raycast(origin + Vector3.UnitX, Vector3.UnitZ, out hit, 9f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.collider.name);
        Assert.Equal(7.5f, hit.distance, 2);
        Assert.True(Physics.CheckSphere(new Vector3(0, 0.5f, 3f), 0.1f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        AssertNoErrors();
    }

    [Fact]
    public void AFollowingTriggerBodyFreedWithASolidShapeLandsOnTheFloorAndReportsAgainWhenFrozenBack()
    {
        TriggerLog? pad = null, gate = null;
        Rigidbody? rb = null;
        CapsuleCollider? solid = null;
        LoadScene(() =>
        {
            Floor();
            var p = Static("Pad", ColliderKind.Box, new Vector3(0, 2f, 0), trigger: true);
            pad = p.gameObject.AddComponent<TriggerLog>();
            var g = Static("Gate", ColliderKind.Box, new Vector3(4f, 1f, 0), trigger: true);
            gate = g.gameObject.AddComponent<TriggerLog>();
            var go = new GameObject("Chaser");
            go.transform.position = new Vector3(0, 2f, 0);
            var own = go.AddComponent<CapsuleCollider>();
            own.isTrigger = true;
            solid = go.AddComponent<CapsuleCollider>();
            solid.enabled = false;
            rb = go.AddComponent<Rigidbody>();
            rb.constraints = RigidbodyConstraints.FreezeAll;
        });
        host.Run(10);
        Assert.Equal(new[] { "Enter:Chaser", "Stay:Chaser*" }, pad!.Folded());
        Assert.Equal(2f, rb!.transform.position.Y, 4);

        // a blow: free it and give it its solid capsule; it falls and stands on the floor
        solid!.enabled = true;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        host.Run(120);
        Assert.InRange(rb.transform.position.Y, 0.95f, 1.05f);

        // frozen again with its trigger only, it follows its transform through the gate
        solid.enabled = false;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        rb.transform.position = new Vector3(4f, 1f, 0);
        host.Run(3);
        Assert.Equal(new[] { "Enter:Chaser", "Stay:Chaser*" }, gate!.Folded());
        Assert.Equal(4f, rb.transform.position.X, 4);
        AssertNoErrors();
    }
}

