/*
 * Exercises rigid bodies through whole simulated scenes: falling, forces, constraints, sleeping,
 * reparenting and switches of state while running. Each test builds its objects inside LoadScene,
 * advances the host by frames or seconds, then reads transforms, velocities, ray hits or trigger
 * logs. Changes made between runs are picked up by the steps that follow, so most tests run the
 * host again before asserting. The expected numbers rest on a step of 1/60 second and gravity of
 * 9.81. Tolerances are loose where contacts settle and tight where an axis must not move at all.
 */
using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Platform.Tests.PhysicsFixture;

namespace Trapdoor.Platform.Tests;

public class DynamicsTests : PhysicsTest
{
    /// <summary>
    /// The rest height is half the shape's height above a floor whose top is at y = 0: 0.5 for the
    /// unit sphere and box, 1 for the capsule of height 2.
    /// </summary>
    [Theory]
    [InlineData(ColliderKind.Sphere, 0.5f)]
    [InlineData(ColliderKind.Box, 0.5f)]
    [InlineData(ColliderKind.Capsule, 1f)]
    public void AFreedBodyFallsAndComesToRestOnAStaticBox(ColliderKind kind, float restHeight)
    {
        Rigidbody? rb = null;
        LoadScene(() =>
        {
            Floor();
            rb = Body("Crate", kind, new Vector3(0, 4, 0));
        });
        // Half a second of free fall covers about 1.2 units and reaches about 4.9 units a second,
        // so the body is still in the air, near y = 2.8, when both checks read it.
        host.Run(30);
        Assert.True(rb!.transform.position.Y < 3.5f, "it falls: y = " + rb.transform.position.Y);
        Assert.True(rb.velocity.Y < -2f);
        host.RunSeconds(3f);
        Assert.Equal(restHeight, rb.transform.position.Y, 1);
        Assert.True(rb.velocity.Length() < 0.05f, "at rest: v = " + rb.velocity);
    }

    /// <summary>
    /// Covers both ways onto an ignoring layer: the ghost is on it before the first step, while the
    /// resting ball is moved to it after 1.5 seconds on the floor, when a contact already exists
    /// that has to be dropped.
    /// </summary>
    [Fact]
    public void ABodyOnALayerThatIgnoresTheFloorFallsThroughItFromTheNextStep()
    {
        Rigidbody? resting = null, ghost = null;
        LoadScene(() =>
        {
            LayerMask.SetLayerName(8, "Fall");
            Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Default"), LayerMask.NameToLayer("Fall"));
            Floor();
            resting = Body("Resting", ColliderKind.Sphere, new Vector3(-2, 0.5f, 0));
            ghost = Body("Ghost", ColliderKind.Sphere, new Vector3(2, 2, 0));
            ghost.gameObject.layer = LayerMask.NameToLayer("Fall");
        });
        host.RunSeconds(1.5f);
        Assert.True(ghost!.transform.position.Y < -5f, "falls through: y = " + ghost.transform.position.Y);
        Assert.Equal(0.5f, resting!.transform.position.Y, 1);

        resting.gameObject.layer = 8;
        host.Run(1);
        host.RunSeconds(1f);
        Assert.True(resting.transform.position.Y < -2f, "a layer change frees it: y = " + resting.transform.position.Y);
    }

    /// <summary>
    /// The cases separate the modes by what they divide by. Impulse is size / mass, 4 / 2 = 2.
    /// VelocityChange ignores mass, so 4 stays 4. Force also scales by the step, 120 / 2 / 60 = 1,
    /// and Acceleration scales by the step alone, 60 / 60 = 1.
    /// </summary>
    [Theory]
    [InlineData(2f, ForceMode.Impulse, 4f, 2f)]
    [InlineData(0.5f, ForceMode.Impulse, 1f, 2f)]
    [InlineData(2f, ForceMode.VelocityChange, 4f, 4f)]
    [InlineData(2f, ForceMode.Force, 120f, 1f)]
    [InlineData(2f, ForceMode.Acceleration, 60f, 1f)]
    public void AForceChangesVelocityByItsSizeOverTheMass(float mass, ForceMode mode, float size, float expectedChange)
    {
        Rigidbody? rb = null;
        LoadScene(() =>
        {
            rb = Body("Puck", ColliderKind.Sphere, Vector3.Zero, mass: mass);
            // Gravity and both drags are off so that the one push is the only thing that changes
            // velocity; the distance covered later depends on it too.
            rb.useGravity = false;
            rb.drag = 0f;
            rb.angularDrag = 0f;
        });
        host.Run(2);
        rb!.AddForce(new Vector3(size, 0, 0), mode);
        host.Run(1);
        Assert.Equal(expectedChange, rb.velocity.X, 3);
        Assert.Equal(0f, rb.velocity.Y, 4);
        float x0 = rb.transform.position.X;
        // 60 steps are one second, so the distance travelled equals the speed gained.
        host.Run(60);
        Assert.Equal(expectedChange, rb.transform.position.X - x0, 1);
    }

    /// <summary>
    /// The impulse of (3, 5, 0) on a mass of 1 must come through as 3 along x and nothing along y.
    /// Gravity stays on, so the frozen y axis has to hold against that as well.
    /// </summary>
    [Fact]
    public void FrozenAxesStayFrozenUnderAnImpulse()
    {
        Rigidbody? rb = null;
        LoadScene(() =>
        {
            rb = Body("Sled", ColliderKind.Box, new Vector3(0, 3, 0));
            rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        });
        host.Run(2);
        rb!.AddForce(new Vector3(3, 5, 0), ForceMode.Impulse);
        // Spin is assigned directly rather than through a force, so the rotation freeze is tested
        // against a velocity that was written by hand.
        rb.angularVelocity = new Vector3(4, 2, 1);
        host.Run(30);
        Assert.Equal(3f, rb.transform.position.Y, 3);
        Assert.Equal(0f, rb.velocity.Y, 3);
        Assert.Equal(3f, rb.velocity.X, 1);
        Assert.True(Quat.Angle(Quaternion.Identity, rb.transform.rotation) < 0.1f, "no rotation: " + rb.transform.eulerAngles);
    }

    [Fact]
    public void ABodyFrozenOnEveryAxisFollowsItsTransformAndFallsOnceFreed()
    {
        Rigidbody? rb = null;
        LoadScene(() =>
        {
            rb = Body("Enemy", ColliderKind.Capsule, new Vector3(0, 5, 0));
            rb.constraints = RigidbodyConstraints.FreezeAll;
            rb.gameObject.AddComponent<StepMover>().perFrame = new Vector3(0, 0, 0.1f);
        });
        host.Run(30);
        Assert.Equal(5f, rb!.transform.position.Y, 4);
        Assert.Equal(3f, rb.transform.position.Z, 3);

        // The mover stops before the constraints go, so that nothing but the simulation writes the
        // position during the fall.
        rb.GetComponent<StepMover>()!.enabled = false;
        rb.constraints = RigidbodyConstraints.None;
        host.RunSeconds(0.5f);
        // free fall from rest: the hand-made motion is not carried into the simulation
        Assert.InRange(rb.transform.position.Y, 5f - 0.5f * 9.81f * 0.25f - 0.15f, 5f - 0.5f * 9.81f * 0.25f + 0.15f);
        // The mover's pace was 0.1 a frame, or 6 units a second. Had the body kept it, half a
        // second would have added 3 units to z.
        Assert.Equal(3f, rb.transform.position.Z, 2);
    }

    [Fact]
    public void AKinematicBodyPushesADynamicOneOutOfItsWay()
    {
        Rigidbody? pusher = null, crate = null;
        LoadScene(() =>
        {
            Floor();
            pusher = Body("Pusher", ColliderKind.Box, new Vector3(-2, 0.5f, 0), kinematic: true);
            pusher.gameObject.AddComponent<StepMover>().perFrame = new Vector3(0.05f, 0, 0);
            crate = Body("Crate", ColliderKind.Box, new Vector3(0, 0.5f, 0));
        });
        // In 120 frames the pusher goes 6 units, from x = -2 to 4, straight through the crate's
        // starting place. Two unit boxes in contact have centres 1 apart, and the 0.9 below leaves
        // 0.1 for overlap.
        host.RunSeconds(2f);
        Assert.Equal(0.5f, pusher!.transform.position.Y, 4);
        Assert.True(crate!.transform.position.X > pusher.transform.position.X + 0.9f, "crate ahead of the pusher: " + crate.transform.position);
    }

    /// <summary>
    /// Both clones come from one template, so a shared simulation body would show up as equal
    /// references or as two balls moving together. The differing x and y starts also show that each
    /// body begins at its clone's position and not at the template's.
    /// </summary>
    [Fact]
    public void ClonesOfATemplateGetBodiesOfTheirOwn()
    {
        Rigidbody? a = null, b = null;
        LoadScene(() =>
        {
            Floor();
            var template = GameObject.CreateTemplate("Ball");
            template.AddComponent<SphereCollider>();
            template.AddComponent<Rigidbody>();
            a = EngineObject.Instantiate(template, new Vector3(-2, 3, 0), Quaternion.Identity).GetComponent<Rigidbody>();
            b = EngineObject.Instantiate(template, new Vector3(2, 6, 0), Quaternion.Identity).GetComponent<Rigidbody>();
        });
        host.Run(20);
        Assert.NotSame(a!.body, b!.body);
        Assert.True(a.transform.position.Y < 3f && b.transform.position.Y < 6f && b.transform.position.Y > a.transform.position.Y);
        Assert.Equal(-2f, a.transform.position.X, 3);
        Assert.Equal(2f, b.transform.position.X, 3);
    }

    /// <summary>
    /// Ten steps of falling give about -1.6 units a second. One step from rest would give only
    /// about -0.16, so a speed beyond -1 after the move proves that the teleport kept the velocity.
    /// </summary>
    [Fact]
    public void ADynamicBodyMovedByHandIsTeleportedAndKeepsFalling()
    {
        Rigidbody? rb = null;
        LoadScene(() => rb = Body("Ball", ColliderKind.Sphere, new Vector3(0, 10, 0)));
        host.Run(10);
        rb!.transform.position = new Vector3(5, 20, 0);
        host.Run(1);
        Assert.Equal(5f, rb.transform.position.X, 3);
        // The upper bound is the height it was put at and the lower one allows for a single step
        // of falling, so neither the old height near 10 nor a long catch-up move would pass.
        Assert.InRange(rb.transform.position.Y, 19.5f, 20f);
        Assert.True(rb.velocity.Y < -1f);
    }
}

public class BodyLifecycleTests : PhysicsTest
{
    [Fact]
    public void AddingABodyToAStaticColliderFreesItAndRemovingItPinsItAgain()
    {
        Collider? box = null;
        LoadScene(() => box = Static("Crate", ColliderKind.Box, new Vector3(0, 5, 0)));
        host.Run(10);
        Assert.Equal(5f, box!.transform.position.Y);
        Assert.Null(box.attachedRigidbody);

        var rb = box.gameObject.AddComponent<Rigidbody>();
        // Read before any step has run: the collider must know its new body as soon as the
        // component is added.
        Assert.Same(rb, box.attachedRigidbody);
        host.Run(30);
        float y = box.transform.position.Y;
        Assert.True(y < 4.5f, "falls once it has a body: y = " + y);

        EngineObject.Destroy(rb);
        host.Run(30);
        // When its body was destroyed the box was falling at about 4.9 units a second. Still
        // moving, it would drop more than 3 units in these 30 frames.
        Assert.Equal(y, box.transform.position.Y, 1);
        // The ray checks the physics world as well as the transform, since the collider must still
        // be there to hit after losing its body.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit) && hit.collider == box, "static again, where it stopped");
    }

    /// <summary>
    /// At 150 units a second a ball moves 2.5 units a step, 25 times the wall's thickness of 0.1.
    /// The two balls differ only in detection mode and in x, where they are far enough apart not to
    /// touch.
    /// </summary>
    [Fact]
    public void ASmallFastBodyWithContinuousDetectionDoesNotTunnelThroughAThinWall()
    {
        Rigidbody? fast = null, plain = null;
        LoadScene(() =>
        {
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0, 0, 5);
            wall.AddComponent<BoxCollider>().size = new Vector3(20, 20, 0.1f);
            fast = Body("Fast", ColliderKind.Sphere, new Vector3(-2, 0, 0));
            plain = Body("Plain", ColliderKind.Sphere, new Vector3(2, 0, 0));
            foreach (var rb in new[] { fast, plain })
            {
                rb.transform.localScale = new Vector3(0.2f);
                rb.useGravity = false;
                rb.velocity = new Vector3(0, 0, 150f);
            }
            fast.collisionDetectionMode = CollisionDetectionMode.Continuous;
        });
        host.Run(20);
        Assert.True(fast!.transform.position.Z < 5f, "continuous: stopped by the wall at z = " + fast.transform.position.Z);
        Assert.True(plain!.transform.position.Z > 5f, "discrete: tunnels (z = " + plain.transform.position.Z + "), which is why the mode exists");
    }

    [Fact]
    public void ASleepingBodyStillReportsToATriggerThatMovesOntoIt()
    {
        Rigidbody? rb = null;
        TriggerLog? zone = null;
        LoadScene(() =>
        {
            Floor();
            rb = Body("Sleeper", ColliderKind.Box, new Vector3(0, 0.5f, 0));
            var z = Static("Zone", ColliderKind.Sphere, new Vector3(0, 0.5f, 10f), trigger: true);
            zone = z.gameObject.AddComponent<TriggerLog>();
        });
        host.RunSeconds(4f);
        Assert.True(rb!.IsSleeping(), "the resting body sleeps");
        // The zone has no body and is moved through its transform. The next step must pair it with
        // a sleeper that does not move, so three frames give one enter and two stays.
        zone!.transform.position = new Vector3(0, 0.5f, 0.2f);
        host.Run(3);
        Assert.Equal(new[] { "Enter:Sleeper", "Stay:Sleeper", "Stay:Sleeper" }, zone.events);
        Assert.True(rb.IsSleeping(), "a trigger wakes nothing");
    }

    [Fact]
    public void TheSameScenePlaysOutTheSameTwice()
    {
        // Each run starts from a reset engine and the same seed, both set before the scene draws
        // its random positions and spins. Leaving out either would let the first run influence the
        // second.
        Vector3[] Run()
        {
            Engine.Reset();
            HeadlessHost.Prepare(seed: 3);
            var bodies = new List<Rigidbody>();
            LoadScene(() =>
            {
                Floor();
                for (int i = 0; i < 12; i++)
                {
                    // Spaced 0.8 apart in height and at most 2 apart sideways, the unit-sized
                    // shapes fall into one another, so the outcome depends on many contacts and on
                    // the order they are solved in.
                    var rb = Body("B" + i, (ColliderKind)(i % 3), new Vector3(Rng.Range(-1f, 1f), 1f + i * 0.8f, Rng.Range(-1f, 1f)));
                    rb.angularVelocity = new Vector3(Rng.Range(-3f, 3f), 0, Rng.Range(-3f, 3f));
                    bodies.Add(rb);
                }
            });
            host.RunSeconds(3f);
            return bodies.Select(b => b.transform.position).ToArray();
        }
        var first = Run();
        var second = Run();
        // Compares the floats exactly, without tolerance, so any drift between the runs fails.
        Assert.Equal(first, second);
    }
}

public class ReparentTests : PhysicsTest
{
    [Fact]
    public void AColliderMovedUnderABodyRidesWithIt()
    {
        Collider? hat = null;
        Rigidbody? carrier = null;
        LoadScene(() =>
        {
            carrier = Body("Carrier", ColliderKind.Box, new Vector3(0, 0, 0));
            carrier.useGravity = false;
            hat = Static("Hat", ColliderKind.Sphere, new Vector3(0, 1, 0));
        });
        host.Run(2);
        // Passing true keeps the hat's world position, so it stays one unit above the carrier.
        // From here on it has to belong to the carrier's body and no longer be a static collider.
        hat!.transform.SetParent(carrier!.transform, true);
        carrier.velocity = new Vector3(2, 0, 0);
        // Half a second at 2 units a second carries both to x = 1.
        host.Run(30);
        Assert.Same(carrier, hat.attachedRigidbody);
        Assert.Equal(1f, hat.transform.position.X, 1);
        Assert.True(Physics.Raycast(new Vector3(hat.transform.position.X, 5, 0), -Vector3.UnitY, out var hit) && hit.collider == hat,
            "the world has the hat where it is drawn");
    }
}

public class DrivenBodyTests : PhysicsTest
{
    [Fact]
    public void ABodyFollowingItsTransformMovesAtItsPaceWhateverItsDrag()
    {
        Rigidbody? rb = null;
        TriggerLog? gate = null;
        LoadScene(() =>
        {
            rb = Body("Runner", ColliderKind.Capsule, new Vector3(0, 1, -3), kinematic: true);
            // A drag this high would all but stop a body moved by its velocity, which makes any
            // use of drag on the kinematic runner visible.
            rb.drag = 50f;
            rb.gameObject.AddComponent<StepMover>().perFrame = new Vector3(0, 0, 0.25f);
            var g = Static("Gate", ColliderKind.Box, new Vector3(0, 1, 2f), trigger: true);
            g.transform.localScale = new Vector3(4, 4, 0.1f);
            gate = g.gameObject.AddComponent<TriggerLog>();
        });
        host.Run(20);
        // a heavily damped dynamic body would crawl; this one moves 0.25 per step
        Assert.Equal(15f, rb!.velocity.Z, 1);
        Assert.True(Physics.Raycast(new Vector3(0, 1, 20), -Vector3.UnitZ, out var hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        // the last step placed it where the previous frame's Update left it: z = 1.75, radius 0.5
        Assert.Equal(1.75f + 0.5f, hit.point.Z, 2);
        // By now the runner's centre is at z = 4.25 and its back at 3.75, clear of the gate that
        // ends at 2.05, so the exit has been reported.
        host.Run(10);
        Assert.Equal(new[] { "Enter:Runner", "Stay:Runner*", "Exit:Runner" }, gate!.Folded());
    }
}

public class StateChangeTests : PhysicsTest
{
    /// <summary>
    /// The capsule starts exactly on the floor, its half height of 1 matching y = 1. Freeing it
    /// must neither let it sink through nor throw it upward.
    /// </summary>
    [Fact]
    public void AKinematicBodyFreedOnTheFloorStaysOnIt()
    {
        Rigidbody? rb = null;
        LoadScene(() =>
        {
            Floor();
            rb = Body("Enemy", ColliderKind.Capsule, new Vector3(0, 1f, 0), kinematic: true);
        });
        host.Run(30);
        rb!.isKinematic = false;
        host.RunSeconds(1.5f);
        Assert.InRange(rb.transform.position.Y, 0.9f, 1.05f);
    }

    [Fact]
    public void AFloorTurnedTriggerLetsGoAndTurnedSolidCatchesAgain()
    {
        Collider? floor = null;
        Rigidbody? first = null, second = null;
        LoadScene(() =>
        {
            floor = Floor();
            first = Body("First", ColliderKind.Box, new Vector3(-2, 0.5f, 0));
        });
        host.RunSeconds(2f);
        Assert.Equal(0.5f, first!.transform.position.Y, 1);

        // The body has been lying on the floor for two seconds, so the switch has to end a contact
        // that is already at rest.
        floor!.isTrigger = true;
        host.RunSeconds(1f);
        Assert.True(first.transform.position.Y < -1f, "falls through a trigger: y = " + first.transform.position.Y);

        floor.isTrigger = false;
        // Created after the floor is solid again and outside LoadScene. The first box is already
        // far below the floor, so a new one is needed to show the catch.
        second = Body("Second", ColliderKind.Box, new Vector3(2, 3f, 0));
        host.RunSeconds(2f);
        Assert.Equal(0.5f, second.transform.position.Y, 1);
    }
}
