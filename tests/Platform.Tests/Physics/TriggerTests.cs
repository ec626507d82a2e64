/*
 * Checks who hears a trigger's enter, stay and exit, how often and in what order, while bodies
 * overlap it, leave it or drop out of the world. Each test builds its objects inside LoadScene,
 * advances the engine through host, then compares the strings collected by listeners on the
 * objects with the expected list. Crossing supplies the scene of one trigger and one mover; the
 * later tests build their own, where a listener destroys or deactivates the other side, or a child
 * collider reports to its parent's body. A change made between two runs is first felt by the next
 * step.
 */
using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Platform.Tests.PhysicsFixture;

namespace Trapdoor.Platform.Tests;

/// <summary>
/// Exact lists are compared as well as folded ones: a folded list shows the order of phases and an
/// exact one also fixes the count, so a doubled or missing notification shows up only in the exact
/// one.
/// </summary>
public class TriggerTests : PhysicsTest
{
    /// A static trigger at the origin and a body that follows its transform, moved by hand along
    /// +x from x = -3 by 0.1 per frame.
    (TriggerLog trigger, TriggerLog mover, Rigidbody body) Crossing(ColliderKind triggerShape, ColliderKind moverShape, bool frozenInsteadOfKinematic = false)
    {
        // Filled in by the scene callback, so LoadScene has to have run it before the return below
        // drops the null warnings.
        TriggerLog? t = null, m = null;
        Rigidbody? rb = null;
        LoadScene(() =>
        {
            var trig = Static("Trigger", triggerShape, Vector3.Zero, trigger: true);
            t = trig.gameObject.AddComponent<TriggerLog>();
            rb = Body("Mover", moverShape, new Vector3(-3, 0, 0), kinematic: !frozenInsteadOfKinematic);
            // Here the body is not kinematic; freezing all its axes is what has to keep gravity
            // and contacts from moving it away from its transform.
            if (frozenInsteadOfKinematic) rb.constraints = RigidbodyConstraints.FreezeAll;
            m = rb.gameObject.AddComponent<TriggerLog>();
            rb.gameObject.AddComponent<StepMover>().perFrame = new Vector3(0.1f, 0, 0);
        });
        return (t!, m!, rb!);
    }

    /// <summary>
    /// All nine pairs of the three shapes, since the overlap of two shapes may depend on which of
    /// them is the trigger.
    /// </summary>
    [Theory]
    [InlineData(ColliderKind.Box, ColliderKind.Box)]
    [InlineData(ColliderKind.Box, ColliderKind.Sphere)]
    [InlineData(ColliderKind.Box, ColliderKind.Capsule)]
    [InlineData(ColliderKind.Sphere, ColliderKind.Box)]
    [InlineData(ColliderKind.Sphere, ColliderKind.Sphere)]
    [InlineData(ColliderKind.Sphere, ColliderKind.Capsule)]
    [InlineData(ColliderKind.Capsule, ColliderKind.Box)]
    [InlineData(ColliderKind.Capsule, ColliderKind.Sphere)]
    [InlineData(ColliderKind.Capsule, ColliderKind.Capsule)]
    public void ABodyMovedByHandThroughAStaticTriggerEntersStaysAndExitsOnBothSides(ColliderKind triggerShape, ColliderKind moverShape)
    {
        var (trigger, mover, body) = Crossing(triggerShape, moverShape);
        // NaN lies in no range, so the range checks below also fail when an enter or exit was not
        // caught.
        float enterX = float.NaN, exitX = float.NaN;
        for (int i = 0; i < 60; i++)
        {
            // Only events added by this frame are looked at: the first new one may be the enter,
            // the last one the exit. The position read afterwards already includes the frame's
            // move, so 0.1 is taken off to get the place the step tested.
            int before = trigger.events.Count;
            host.Frame();
            if (trigger.events.Count > before && trigger.events[before] == "Enter:Mover") enterX = body.transform.position.X - 0.1f;
            if (trigger.events.Count > before && trigger.events[^1] == "Exit:Mover") exitX = body.transform.position.X - 0.1f;
        }
        Assert.Equal(new[] { "Enter:Mover", "Stay:Mover*", "Exit:Mover" }, trigger.Folded());
        Assert.Equal(new[] { "Enter:Trigger", "Stay:Trigger*", "Exit:Trigger" }, mover.Folded());
        Assert.Equal(trigger.events.Count, mover.events.Count);
        // every pair here touches when the centres are 1 apart along x
        Assert.InRange(enterX, -1.01f, -0.89f);
        // Contact ends at x = 1 and the mover advances 0.1 a frame, so the first separate position
        // lies between 1 and 1.1; the other 0.01 on each side is for rounding.
        Assert.InRange(exitX, 0.99f, 1.11f);
        AssertNoErrors();
    }

    [Fact]
    public void ABodyWithEveryAxisFrozenFollowsItsTransformAndReportsLikeAKinematicOne()
    {
        var (trigger, _, body) = Crossing(ColliderKind.Box, ColliderKind.Capsule, frozenInsteadOfKinematic: true);
        host.Run(60);
        Assert.Equal(new[] { "Enter:Mover", "Stay:Mover*", "Exit:Mover" }, trigger.Folded());
        // Sixty frames of gravity would show here if the frozen body were simulated as a falling
        // one.
        Assert.Equal(0f, body.transform.position.Y, 4);
    }

    /// <summary>
    /// The flag tells whether the mover's own log gets the exit: disabling a collider leaves its
    /// object active and able to hear, while a deactivated or destroyed object hears nothing more.
    /// </summary>
    [Theory]
    [InlineData("disable mover collider", true)]
    [InlineData("deactivate mover", false)]
    [InlineData("destroy mover", false)]
    [InlineData("disable trigger collider", true)]
    public void LeavingTheWorldInsideATriggerSendsOneExitThenSilence(string how, bool moverStillHears)
    {
        var (trigger, mover, body) = Crossing(ColliderKind.Box, ColliderKind.Sphere);
        // The mover must stop stepping, or it would walk on from the spot set next; at x = -0.3 it
        // is well inside the contact distance of 1.
        body.GetComponent<StepMover>()!.enabled = false;
        body.transform.position = new Vector3(-0.3f, 0, 0);
        host.Run(3);
        Assert.Equal(new[] { "Enter:Mover", "Stay:Mover*" }, trigger.Folded());
        // The enter and stays have been checked; clearing both logs leaves just what the departure
        // causes.
        trigger.events.Clear();
        mover.events.Clear();

        switch (how)
        {
            case "disable mover collider": body.GetComponent<Collider>()!.enabled = false; break;
            case "deactivate mover": body.gameObject.SetActive(false); break;
            case "destroy mover": EngineObject.Destroy(body.gameObject); break;
            default: trigger.GetComponent<Collider>()!.enabled = false; break;
        }
        // Ten frames, though the exit needs no more than two, so that a repeated exit or a late
        // stay would be caught.
        host.Run(10);

        // destruction waits for the end of the frame, so the first step still sees the object
        Assert.Equal(how == "destroy mover" ? new[] { "Stay:Mover", "Exit:Mover" } : new[] { "Exit:Mover" }, trigger.events);
        var moverHears = moverStillHears ? new[] { "Exit:Trigger" } : how == "destroy mover" ? new[] { "Stay:Trigger" } : Array.Empty<string>();
        Assert.Equal(moverHears, mover.events);
        // The pair itself must be gone from the world too, not merely silent.
        Assert.Equal(0, Engine.GetSystem<PhysicsWorld>().triggerPairCount);
    }

    [Fact]
    public void ADisabledColliderReentersWhenEnabledAgain()
    {
        var (trigger, _, body) = Crossing(ColliderKind.Box, ColliderKind.Box);
        body.GetComponent<StepMover>()!.enabled = false;
        body.transform.position = Vector3.Zero;
        host.Run(2);
        var c = body.GetComponent<Collider>()!;
        // Leaving and rejoining without moving must give a full new cycle, an exit and then a
        // second enter, rather than a continued stay.
        c.enabled = false;
        host.Run(2);
        c.enabled = true;
        host.Run(2);
        Assert.Equal(new[] { "Enter:Mover", "Stay:Mover*", "Exit:Mover", "Enter:Mover", "Stay:Mover*" }, trigger.Folded());
    }

    [Fact]
    public void ABehaviourAddedOrRemovedDuringAnOverlapHearsFromTheNextStepOnly()
    {
        var (trigger, _, body) = Crossing(ColliderKind.Box, ColliderKind.Box);
        body.GetComponent<StepMover>()!.enabled = false;
        body.transform.position = Vector3.Zero;
        host.Run(3);
        // Added after the enter was sent, so it gets no enter of its own: two frames give it
        // exactly two stays.
        var late = trigger.gameObject.AddComponent<TriggerLog>();
        host.Run(2);
        Assert.Equal(new[] { "Stay:Mover", "Stay:Mover" }, late.events);
        // one goes and another comes in the same frame: as many components as before
        EngineObject.Destroy(late);
        var later = trigger.gameObject.AddComponent<TriggerLog>();
        host.Run(1);
        // Counted after the frame in which the destruction takes effect, because the component may
        // still hear a stay during that frame; from here on its count must not grow.
        int heard = late.events.Count;
        host.Run(2);
        Assert.Equal(heard, late.events.Count);
        Assert.Equal(new[] { "Stay:Mover", "Stay:Mover", "Stay:Mover" }, later.events);
        Assert.Equal(new[] { "Enter:Mover", "Stay:Mover*" }, trigger.Folded());
        AssertNoErrors();
    }

    /// <summary>
    /// Notes the name before destroying. The object lives until the frame ends, so the exit arrives
    /// in a later step and still has to carry a readable name.
    /// </summary>
    sealed class DestroyOnEnter : Behaviour
    {
        public readonly List<string> seen = new();

        protected override void OnTriggerEnter(Collider other)
        {
            seen.Add("Enter:" + other.name);
            EngineObject.Destroy(other.gameObject);
        }

        protected override void OnTriggerExit(Collider other) => seen.Add("Exit:" + other.name);
    }

    /// <summary>
    /// Unlike destruction, deactivation takes effect at once, in the middle of delivering this very
    /// pair.
    /// </summary>
    sealed class DeactivateOnEnter : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => other.gameObject.SetActive(false);
    }

    [Fact]
    public void ATriggerThatDestroysTheOtherInsideItsEnterKeepsNotifyingTheRest()
    {
        DestroyOnEnter? killer = null;
        TriggerLog? a = null, b = null, c = null;
        LoadScene(() =>
        {
            var trig = Static("Pit", ColliderKind.Sphere, Vector3.Zero, trigger: true);
            trig.transform.localScale = new Vector3(4f);
            killer = trig.gameObject.AddComponent<DestroyOnEnter>();
            a = Body("A", ColliderKind.Capsule, new Vector3(-0.5f, 0, 0), kinematic: true).gameObject.AddComponent<TriggerLog>();
            b = Body("B", ColliderKind.Box, new Vector3(0.5f, 0, 0), kinematic: true).gameObject.AddComponent<TriggerLog>();
            c = Body("C", ColliderKind.Sphere, new Vector3(0, 0, 0.5f), kinematic: true).gameObject.AddComponent<TriggerLog>();
        });
        host.Run(5);

        // Enters follow the order in which the bodies were created. Destroying A from inside its
        // enter must not make the pass skip B or C, and the three exits come together in the next
        // step.
        Assert.Equal(new[] { "Enter:A", "Enter:B", "Enter:C", "Exit:A", "Exit:B", "Exit:C" }, killer!.seen);
        // each victim still hears its own enter in the frame it is destroyed, then nothing
        Assert.Equal(new[] { "Enter:Pit" }, a!.events);
        Assert.Equal(new[] { "Enter:Pit" }, b!.events);
        Assert.Equal(new[] { "Enter:Pit" }, c!.events);
        AssertNoErrors();
    }

    [Fact]
    public void ATriggerThatDeactivatesTheOtherInsideItsEnterSendsItsExitNextStep()
    {
        TriggerLog? pit = null, victim = null;
        LoadScene(() =>
        {
            var trig = Static("Pit", ColliderKind.Box, Vector3.Zero, trigger: true);
            trig.gameObject.AddComponent<DeactivateOnEnter>();
            pit = trig.gameObject.AddComponent<TriggerLog>();
            victim = Body("V", ColliderKind.Box, Vector3.Zero, kinematic: true).gameObject.AddComponent<TriggerLog>();
        });
        host.Run(4);
        Assert.Equal(new[] { "Enter:V", "Exit:V" }, pit!.events);
        // The pit is told first and switches the victim off, so the victim is already inactive
        // when its own enter would be due, and it misses the exit as well.
        Assert.Empty(victim!.events);
        AssertNoErrors();
    }

    [Fact]
    public void TwoStaticCollidersNeverReportButALayerChangeSilencesAPairOnTheNextStep()
    {
        TriggerLog? pit = null;
        Rigidbody? body = null;
        LoadScene(() =>
        {
            var trig = Static("Pit", ColliderKind.Box, Vector3.Zero, trigger: true);
            pit = trig.gameObject.AddComponent<TriggerLog>();
            // Overlaps the pit, but neither has a rigid body, so no event may name it.
            Static("Wall", ColliderKind.Box, new Vector3(0.2f, 0, 0));
            body = Body("Runner", ColliderKind.Capsule, Vector3.Zero, kinematic: true);
        });
        host.Run(2);
        Assert.Equal(new[] { "Enter:Runner", "Stay:Runner" }, pit!.events);

        LayerMask.SetLayerName(8, "Fall");
        Physics.IgnoreLayerCollision(0, 8);
        // The pit stays on layer 0, so from now on the pair is ignored: one exit in the next step,
        // then nothing for the remaining two frames.
        body!.gameObject.layer = LayerMask.NameToLayer("Fall");
        host.Run(3);
        Assert.Equal(new[] { "Enter:Runner", "Stay:Runner", "Exit:Runner" }, pit.events);
    }

    /// <summary>
    /// Sits on the body's object, which has no trigger collider of its own.
    /// </summary>
    sealed class ReportToBody : Behaviour
    {
        public readonly List<string> seen = new();
        protected override void OnTriggerEnter(Collider other) => seen.Add(other.name);
    }

    [Fact]
    public void ATriggerOnAChildOfABodyAlsoReportsToTheBodysObject()
    {
        ReportToBody? root = null;
        LoadScene(() =>
        {
            var rb = Body("Enemy", ColliderKind.Capsule, new Vector3(5, 0, 0), kinematic: true);
            root = rb.gameObject.AddComponent<ReportToBody>();
            var hand = new GameObject("Hand");
            hand.transform.SetParent(rb.transform, false);
            // The body stands at x = 5, so the hand ends up at the origin, on top of the player,
            // while the body's own capsule is far away. The one enter heard can only come from the
            // hand.
            hand.transform.localPosition = new Vector3(-5, 0, 0);
            hand.AddComponent<SphereCollider>().isTrigger = true;
            Body("Player", ColliderKind.Capsule, Vector3.Zero, kinematic: true);
        });
        host.Run(2);
        Assert.Equal(new[] { "Player" }, root!.seen);
    }
}
