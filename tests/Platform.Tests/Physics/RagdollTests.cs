/*
 * Builds a ten-part jointed figure and checks it in both modes, carried by its transforms and
 * falling freely. Build makes the kinematic root, then uses Bone to parent each part and Join to
 * link it, parents before children because later positions are local to earlier bones. Join also
 * records where each joint sat in the parent's space, and Measure compares those records with the
 * current pose to find gaps and excess swing. Ragdoll.Set flips all bones between the modes,
 * leaving the root kinematic.
 */
using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Platform.Tests.PhysicsFixture;

namespace Trapdoor.Platform.Tests;

/// A runner-sized ragdoll of primitive bones under a kinematic root, switched between following
/// its transforms and falling freely, as the runner's ragdoll switch does.
public class RagdollTests : PhysicsTest
{
    /// <summary>
    /// The lists bones and colliders run in parallel: index i in both is the same part, which Set
    /// relies on. The root is in neither list, so Set leaves its body and capsule alone.
    /// </summary>
    sealed class Ragdoll
    {
        public Rigidbody root = null!;
        public readonly List<Rigidbody> bones = new();
        public readonly List<Collider> colliders = new();
        /// <summary>
        /// The parent's half of each joint, stored in the parent's local space as it was in the
        /// build pose. maxSwing is in degrees and is used only for measuring.
        /// </summary>
        public readonly List<(Joint joint, Rigidbody parent, Vector3 parentLocalAnchor, Vector3 parentLocalAxis, float maxSwing)> joints = new();

        public void Set(bool active, Vector3 velocity)
        {
            for (int i = 0; i < bones.Count; i++)
            {
                // Made dynamic before the velocity is assigned, so that the speed goes to a body
                // that the simulation moves. Bones are triggers while they follow and solid while
                // they fall. When active is false, the velocity argument is ignored.
                bones[i].isKinematic = !active;
                colliders[i].isTrigger = !active;
                if (active) bones[i].velocity = velocity;
            }
        }
    }

    /// <summary>
    /// Takes a collider already on its own object and adds the body there. Parenting with false
    /// keeps local values, and the local position is then set outright, so the bone lands relative
    /// to its parent wherever the figure stands.
    /// </summary>
    static Rigidbody Bone(Ragdoll r, string name, Transform parent, Vector3 localPos, Collider collider)
    {
        var rb = collider.gameObject.AddComponent<Rigidbody>();
        collider.gameObject.name = name;
        collider.transform.SetParent(parent, false);
        collider.transform.localPosition = localPos;
        r.bones.Add(rb);
        r.colliders.Add(collider);
        return rb;
    }

    static BoxCollider Box(Vector3 size)
    {
        var c = new GameObject("bone").AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }

    static CapsuleCollider Capsule(float radius, float height, int direction)
    {
        var c = new GameObject("bone").AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = direction;
        return c;
    }

    /// <summary>
    /// Must run while both bones are in their build pose, because the anchor and axis are carried
    /// through world space into the parent's space here. For the spine, anchor y = -0.22 at local y
    /// = 0.33 becomes 0.11 in the pelvis. maxSwing does not reach the joint; limits are set by
    /// setup, and without it, as for the head, the joint keeps its defaults.
    /// </summary>
    static void Join<T>(Ragdoll r, Rigidbody child, Rigidbody parent, Vector3 anchor, Vector3 axis, float maxSwing, Action<T>? setup = null) where T : Joint, new()
    {
        var j = child.gameObject.AddComponent<T>();
        j.connectedBody = parent;
        j.anchor = anchor;
        j.axis = axis;
        setup?.Invoke(j);
        var worldAnchor = child.transform.TransformPoint(anchor);
        var worldAxis = child.transform.TransformDirection(axis);
        r.joints.Add((j, parent, parent.transform.InverseTransformPoint(worldAnchor), parent.transform.InverseTransformDirection(worldAxis), maxSwing));
    }

    static Ragdoll Build(Vector3 at)
    {
        var r = new Ragdoll();
        var rootGo = new GameObject("Runner");
        rootGo.transform.position = at;
        r.root = rootGo.AddComponent<Rigidbody>();
        r.root.isKinematic = true;
        rootGo.AddComponent<CapsuleCollider>().center = new Vector3(0, 0.9f, 0);

        // The pelvis must be the first bone made, since the tests take it as bones[0].
        var pelvis = Bone(r, "Pelvis", rootGo.transform, new Vector3(0, 1f, 0), Box(new Vector3(0.35f, 0.2f, 0.2f)));
        var spine = Bone(r, "Spine", pelvis.transform, new Vector3(0, 0.33f, 0), Box(new Vector3(0.35f, 0.45f, 0.2f)));
        var head = Bone(r, "Head", spine.transform, new Vector3(0, 0.36f, 0), new GameObject("bone").AddComponent<SphereCollider>());
        head.GetComponent<SphereCollider>()!.radius = 0.12f;
        Join<CharacterJoint>(r, spine, pelvis, new Vector3(0, -0.22f, 0), Vector3.UnitY, 30f, j => { j.swing1Limit = 30f; j.swing2Limit = 20f; });
        Join<CharacterJoint>(r, head, spine, new Vector3(0, -0.12f, 0), Vector3.UnitY, 40f);
        // side mirrors the x offsets, so one pass builds the left limbs and the next the right.
        // Arm capsules lie along x (direction 0) and leg capsules along y (direction 1).
        foreach (float side in new[] { -1f, 1f })
        {
            var arm = Bone(r, side < 0 ? "ArmL" : "ArmR", spine.transform, new Vector3(0.45f * side, 0.18f, 0), Capsule(0.06f, 0.55f, 0));
            Join<CharacterJoint>(r, arm, spine, new Vector3(-0.28f * side, 0, 0), Vector3.UnitX * side, 70f, j => { j.swing1Limit = 70f; j.swing2Limit = 60f; });
            var leg = Bone(r, side < 0 ? "LegL" : "LegR", pelvis.transform, new Vector3(0.1f * side, -0.35f, 0), Capsule(0.08f, 0.5f, 1));
            Join<CharacterJoint>(r, leg, pelvis, new Vector3(0, 0.25f, 0), Vector3.UnitY, 60f, j => { j.swing1Limit = 60f; j.swing2Limit = 30f; });
            var shin = Bone(r, side < 0 ? "ShinL" : "ShinR", leg.transform, new Vector3(0, -0.5f, 0), Capsule(0.07f, 0.5f, 1));
            // A hinge turns about its own axis, which leaves that axis in line with the parent's.
            // Hence the allowance of only 5 degrees, although the knee itself may bend through
            // 110.
            Join<HingeJoint>(r, shin, leg, new Vector3(0, 0.25f, 0), Vector3.UnitX, 5f, j => { j.useLimits = true; j.limits = new JointLimits(-110f, 0f); });
        }
        return r;
    }

    /// Largest distance between the two halves of any joint's anchor, and largest swing beyond
    /// the joint's limit, in degrees.
    static (float separation, float overSwing) Measure(Ragdoll r)
    {
        // Both maxima start at zero, so a figure within its limits reports an excess of 0 and not
        // a negative number.
        float sep = 0f, over = 0f;
        foreach (var (joint, parent, parentAnchor, parentAxis, maxSwing) in r.joints)
        {
            var own = joint.transform.TransformPoint(joint.anchor);
            var theirs = parent.transform.TransformPoint(parentAnchor);
            sep = MathF.Max(sep, Vector3.Distance(own, theirs));
            // Compares axis directions only: a twist about the axis gives an angle of 0 and is not
            // measured.
            float swing = Vec3.Angle(joint.transform.TransformDirection(joint.axis), parent.transform.TransformDirection(parentAxis));
            over = MathF.Max(over, swing - maxSwing);
        }
        return (sep, over);
    }

    [Fact]
    public void AKinematicRagdollFollowsItsRootAndThrownAtRunningSpeedLandsWhole()
    {
        Ragdoll? r = null;
        LoadScene(() =>
        {
            Floor(40f);
            r = Build(Vector3.Zero);
            r.Set(false, Vector3.Zero);
            r.root.gameObject.AddComponent<StepMover>().perFrame = new Vector3(0, 0, 0.1f);
        });
        var pelvisLog = r!.bones[0].gameObject.AddComponent<TriggerLog>();
        host.Run(30);
        var pelvis = r.bones[0];
        // the kinematic bones are triggers: they touch the root's capsule, not the bones joined to them
        Assert.Contains("Enter:Runner", pelvisLog.events);
        Assert.DoesNotContain(pelvisLog.events, e => e.EndsWith(":Spine") || e.EndsWith(":LegL") || e.EndsWith(":LegR"));
        // following: the bones ride along with the root and keep their pose
        Assert.Equal(3f, pelvis.transform.position.Z, 3);
        Assert.Equal(1f, pelvis.transform.position.Y, 3);
        Assert.True(Measure(r).separation < 1e-3f);

        // Both go off before the bones turn solid. The root's capsule surrounds the bones and
        // would otherwise collide with them, and a moving root would go on carrying its children.
        r.root.GetComponent<StepMover>()!.enabled = false;
        r.root.GetComponent<CapsuleCollider>()!.enabled = false;
        // The direction is scaled to a speed of 3.5, giving about 2.0 up and 2.9 forward. The
        // check after one step rounds to whole units, which leaves room for the joints to pull on
        // the pelvis.
        var throwAt = Vector3.Normalize(new Vector3(0, 1.4f, 2f)) * 3.5f;
        r.Set(true, throwAt);
        host.Run(1);
        Assert.Equal(throwAt.Z, pelvis.velocity.Z, 0);

        float worstSeparation = 0f, worstOverSwing = 0f;
        // Measured after each of the 240 frames, because a joint could come apart on impact and
        // close again before the end.
        for (int i = 0; i < 240; i++)
        {
            host.Frame();
            var (sep, over) = Measure(r);
            worstSeparation = MathF.Max(worstSeparation, sep);
            worstOverSwing = MathF.Max(worstOverSwing, over);
        }

        Assert.True(worstSeparation < 0.05f, "no bone leaves its joint: worst gap " + worstSeparation);
        Assert.True(worstOverSwing < 12f, "swings stay near their limits: worst excess " + worstOverSwing + "°");
        foreach (var bone in r.bones)
        {
            var p = bone.transform.position;
            // One NaN coordinate makes the whole sum NaN, so a single test covers all three.
            Assert.False(float.IsNaN(p.X + p.Y + p.Z), bone.name + " has a pose");
            Assert.InRange(p.Y, -0.05f, 1.2f);
            Assert.True(bone.velocity.Length() < 0.5f, bone.name + " has settled: v = " + bone.velocity);
        }
        // The pelvis was at z = 3 when thrown, so this asks for more than 0.3 of forward travel.
        Assert.True(pelvis.transform.position.Z > 3.3f, "thrown forward: z = " + pelvis.transform.position.Z);
        AssertNoErrors();
    }

    [Fact]
    public void SwitchingBackToKinematicHoldsTheBonesWhereTheTransformsPutThem()
    {
        Ragdoll? r = null;
        LoadScene(() =>
        {
            Floor(40f);
            r = Build(Vector3.Zero);
            r.Set(false, Vector3.Zero);
        });
        host.Run(5);
        r!.Set(true, new Vector3(0, 0, 2f));
        host.RunSeconds(1f);
        r.Set(false, Vector3.Zero);
        // Two frames let the switch take effect before the poses are recorded; the second that
        // follows must then leave them unchanged.
        host.Run(2);
        var poses = r.bones.Select(b => b.transform.position).ToArray();
        host.RunSeconds(1f);
        for (int i = 0; i < poses.Length; i++)
            Assert.True(Vector3.Distance(poses[i], r.bones[i].transform.position) < 1e-4f, r.bones[i].name + " stays put");
    }
}
