using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Platform.Tests.PhysicsFixture;

namespace Trapdoor.Platform.Tests;

/// A collider on a child that moves inside its body every frame, as a hand on an animated bone
/// under a body that follows its transform.
public class ChildColliderTests : PhysicsTest
{
    /// Swings its object along the parent's x, as an animation moves a bone.
    sealed class Swing : Behaviour
    {
        protected override void Update() => transform.localPosition = new Vector3(2f * MathF.Sin(Time.time * 5f), 1f, 0.5f);
    }

    sealed class Walk : Behaviour
    {
        protected override void Update() => transform.position = new Vector3(0, 0, 0.3f * MathF.Sin(Time.time * 2f));
    }

    /// Counts what it hears without allocating, so the frame can be held to zero bytes.
    sealed class Presence : Behaviour
    {
        public int heard, others;
        protected override void OnTriggerEnter(Collider other) => Hear(other);
        protected override void OnTriggerStay(Collider other) => Hear(other);
        void Hear(Collider other)
        {
            heard++;
            if (other.name != "Hand") others++;
        }
    }

    public enum RootShape { None, Trigger, Solid }

    [Theory]
    [InlineData(false, RootShape.None)]
    [InlineData(false, RootShape.Trigger)]
    [InlineData(false, RootShape.Solid)]
    [InlineData(true, RootShape.Trigger)]
    [InlineData(true, RootShape.Solid)]
    public void AHandSwungOnABoneReportsWhereTheBonePutsItWithoutRebuildingItsBody(bool rootWalks, RootShape rootShape)
    {
        Presence? post = null;
        Transform? hand = null;
        Rigidbody? rb = null;
        LoadScene(() =>
        {
            var p = Static("Post", ColliderKind.Sphere, new Vector3(1.5f, 1f, 0.5f), trigger: true);
            p.transform.localScale = new Vector3(0.6f);
            post = p.gameObject.AddComponent<Presence>();
            var root = new GameObject("Root");
            if (rootShape != RootShape.None) AddShape(root, ColliderKind.Capsule).isTrigger = rootShape == RootShape.Trigger;
            rb = root.AddComponent<Rigidbody>();
            rb.constraints = RigidbodyConstraints.FreezeAll;
            if (rootWalks) root.AddComponent<Walk>();
            var h = new GameObject("Hand");
            h.transform.SetParent(root.transform, false);
            h.transform.localPosition = new Vector3(0, 1f, 0.5f);
            var s = h.AddComponent<SphereCollider>();
            s.isTrigger = true;
            s.radius = 0.3f;
            hand = h.transform;
        });
        // still long enough for a still body to fall asleep before its bone starts to move
        host.Run(240);
        Assert.Equal(!rootWalks, rb!.IsSleeping());
        hand!.gameObject.AddComponent<Swing>();
        int rebuilds = 0, inside = 0, checkedFrames = 0;
        var meter = default(AllocationMeter);
        for (int i = 0; i < 260; i++)
        {
            // after one whole swing (the run's first enter and exit made once) nothing is built or allocated
            if (i == 80)
            {
                rebuilds = physics.shapeRebuilds;
                meter = AllocationMeter.Start();
            }
            // the step at the start of a frame sees the pose the last frame's Update left
            float d = Vector3.Distance(hand.position, post!.transform.position);
            int before = post.heard;
            host.Frame();
            bool reported = post.heard > before;
            if (MathF.Abs(d - 0.6f) < 0.02f) continue;
            checkedFrames++;
            if (reported != d < 0.6f) Assert.Fail("frame " + i + ": distance " + d + ", reported " + reported);
            if (reported) inside++;
        }
        long allocated = meter.Bytes;
        meter.Dispose();
        Assert.Equal(0, allocated);
        Assert.Equal(rebuilds, physics.shapeRebuilds);
        Assert.InRange(inside, 20, checkedFrames - 20);
        Assert.Equal(0, post!.others);
        AssertNoErrors();
    }

    [Fact]
    public void ASolidArmSwungOnTheBoneOfASleepingBodyPushesACrateAside()
    {
        Rigidbody? root = null, crate = null;
        Transform? arm = null;
        LoadScene(() =>
        {
            Floor();
            crate = Body("Crate", ColliderKind.Box, new Vector3(1.5f, 0.5f, 0.5f));
            var r = new GameObject("Root");
            root = r.AddComponent<Rigidbody>();
            root.isKinematic = true;
            var a = new GameObject("Arm");
            a.transform.SetParent(r.transform, false);
            a.transform.localPosition = new Vector3(-2f, 1f, 0.5f);
            a.transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);
            a.AddComponent<BoxCollider>();
            arm = a.transform;
        });
        host.Run(240);
        Assert.True(root!.IsSleeping());
        Assert.True(crate!.IsSleeping());
        var rest = crate.transform.position;

        // the arm sweeps low through the crate's place, a little each frame
        for (int i = 0; i < 60; i++)
        {
            arm!.localPosition = new Vector3(-2f + i * 0.08f, 0.5f, 0.5f);
            host.Frame();
        }
        Assert.True(Vector3.Distance(crate.transform.position, rest) > 0.3f, "the crate stayed at " + crate.transform.position);
        AssertNoErrors();
    }
}

