using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Platform.Tests.PhysicsFixture;

namespace Trapdoor.Platform.Tests;

/// Objects switched off and on again (a pool's) keep their Jitter body and shapes for the next
/// time: they come back allocating nothing and behave as fresh ones; destroying one frees its body.
public class SwitchedBodyTests : PhysicsTest
{
    sealed class Crossings : Behaviour
    {
        public int enters, exits;
        protected override void OnTriggerEnter(Collider other) => enters++;
        protected override void OnTriggerExit(Collider other) => exits++;
    }

    /// <summary>
    /// Counts the bodies of the whole world, so the tests compare it with an earlier reading and
    /// not with a fixed number.
    /// </summary>
    static int JitterBodies => Engine.GetSystem<PhysicsWorld>().world.RigidBodies.Count;

    [Fact]
    public void BodiesSwitchedOffAndOnAgainBehaveAsBeforeAndAllocateNothing()
    {
        Rigidbody crate = null!, runner = null!;
        Crossings gate = null!;
        LoadScene(() =>
        {
            Floor(60f);
            var g = Static("Gate", ColliderKind.Box, new Vector3(0f, 1f, 5f), trigger: true);
            g.transform.localScale = new Vector3(20f, 2f, 1f);
            gate = g.gameObject.AddComponent<Crossings>();
            crate = Body("Crate", ColliderKind.Box, new Vector3(-5f, 3f, 0f));
            runner = Body("Runner", ColliderKind.Capsule, new Vector3(3f, 1f, 0f), kinematic: true);
            runner.GetComponent<Collider>()!.isTrigger = true;
            runner.gameObject.AddComponent<StepMover>().perFrame = new Vector3(0f, 0f, 0.2f);
        });
        var drops = new List<float>();
        long allocated = 0;
        for (int cycle = 0; cycle < 6; cycle++)
        {
            using var meter = AllocationMeter.Start();
            crate.gameObject.SetActive(false);
            runner.gameObject.SetActive(false);
            crate.transform.position = new Vector3(-5f, 3f, 0f);
            crate.transform.rotation = Quaternion.Identity;
            runner.transform.position = new Vector3(3f, 1f, 0f);
            crate.gameObject.SetActive(true);
            runner.gameObject.SetActive(true);
            // a layer change puts the shape back in the tree too
            crate.gameObject.layer = cycle % 2;
            host.Run(60);
            // the first cycles size what they need
            if (cycle >= 2) allocated += meter.Bytes;
            drops.Add(crate.transform.position.Y);
        }
        Assert.Equal(0, allocated);
        // the crate falls from 3 and rests on the floor each time; the runner crosses the gate each time
        foreach (var y in drops)
        {
            Assert.InRange(y, 0.45f, 0.51f);
            Assert.Equal(drops[0], y, 3);
        }
        Assert.Equal((6, 6), (gate.enters, gate.exits));
    }

    [Fact]
    public void ASwitchedOffBodyKeepsItsJitterBodyUntilDestroyed()
    {
        Rigidbody a = null!, b = null!;
        LoadScene(() =>
        {
            Floor();
            a = Body("A", ColliderKind.Sphere, new Vector3(0f, 1f, 0f));
            b = Body("B", ColliderKind.Box, new Vector3(2f, 1f, 0f));
        });
        host.Frame();
        int all = JitterBodies;
        a.gameObject.SetActive(false);
        host.Frame();
        Assert.Equal(all, JitterBodies);
        // One body is destroyed while switched off and the other while active; both must be gone
        // after the next frame, hence all - 2.
        EngineObject.Destroy(a.gameObject);
        EngineObject.Destroy(b.gameObject);
        host.Frame();
        Assert.Equal(all - 2, JitterBodies);
    }

    [Fact]
    public void AColliderPreparedWhileBuiltJoinsItsBodyInPlayWithoutAllocating()
    {
        Rigidbody carrier = null!;
        SphereCollider first = null!, later = null!, grown = null!;
        LoadScene(() =>
        {
            Floor();
            carrier = Body("Carrier", ColliderKind.Box, new Vector3(0f, 2f, 0f), kinematic: true);
            first = carrier.gameObject.AddComponent<SphereCollider>();
            later = carrier.gameObject.AddComponent<SphereCollider>();
            later.enabled = false;
            later.PrepareShape();
            grown = carrier.gameObject.AddComponent<SphereCollider>();
            grown.enabled = false;
            grown.PrepareShape();
        });
        host.Run(3);
        var prepared = later.lastShape;
        var grownPrepared = grown.lastShape;
        // one sphere for the other: the body keeps two shapes
        using var meter = AllocationMeter.Start();
        first.enabled = false;
        later.enabled = true;
        host.Run(2);
        long allocated = meter.Bytes;
        Assert.Equal(0, allocated);
        Assert.Same(prepared, later.shape);
        Assert.Equal(2, carrier.body!.Shapes.Count);

        // sizes changed since: a shape of the new size
        grown.radius = 1.5f;
        later.enabled = false;
        grown.enabled = true;
        host.Run(2);
        Assert.NotSame(grownPrepared, grown.shape);
        Assert.Equal(1.5f, grown.shape!.madeFrom.size.X, 4);
    }
}
