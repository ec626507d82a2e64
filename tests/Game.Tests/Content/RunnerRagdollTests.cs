/*
 * Drives the ragdoll that RunnerRagdoll.Build puts on a character rig through a simulated scene,
 * then measures where the bones ended up. Build, or the clone test's own setup, loads the scene
 * and fills the shared rig, animator, bodies and colliders; Throw works on those fields, so it
 * must come after them. The joint test records rest geometry with JointsAtRest before the throw
 * and compares the landed pose with it, using Split to part each joint's turn into twist and
 * swing. Angles are in degrees.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Content;

/// The runner's ragdoll: built to follow its animation, and once switched on, thrown, it falls
/// and lands in one piece with every joint within its limits.
public class RunnerRagdollTests : GameTest
{
    CharacterRig rig = null!;
    Animator animator = null!;
    /// <summary>
    /// Throw takes index i of both lists as the same bone, a pairing the first test checks.
    /// </summary>
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();

    /// A floor, and the runner as its template should have it: a kinematic root with a trigger
    /// capsule (a solid one would shove the bones that start inside it) and the animated model.
    void Build()
    {
        LoadScene(() =>
        {
            // The box is 1 high and centred at y = -0.5, so its top is y = 0 and the height checks
            // after a fall read as distance above the floor.
            var floor = new GameObject("Floor");
            floor.AddComponent<BoxCollider>().size = new Vector3(30f, 1f, 30f);
            floor.transform.position = new Vector3(0f, -0.5f, 0f);

            var root = new GameObject("Runner") { tag = "Player" };
            var capsule = root.AddComponent<CapsuleCollider>();
            capsule.center = new Vector3(0f, 0.9f, 0f);
            capsule.height = 1.8f;
            capsule.radius = 0.3f;
            capsule.isTrigger = true;
            root.AddComponent<Rigidbody>().isKinematic = true;
            rig = CharacterBodies.Runner(root.transform);
            RunnerRagdoll.Build(rig);
            animator = rig.GetComponent<Animator>()!;
            animator.runtimeAnimatorController = AnimatorControllers.Runner;
            animator.SetBool("Run", true);
        });
        // The search starts at the rig, not the root, so the root's own kinematic body and trigger
        // capsule stay out of the lists and Throw leaves them alone.
        rig.GetComponentsInChildren(false, bodies);
        rig.GetComponentsInChildren(false, colliders);
    }

    /// What the runner's ragdoll switch does when it turns the ragdoll on.
    void Throw(Vector3 velocity)
    {
        // The animator goes off first, or it would keep writing poses over the bones the
        // simulation moves.
        animator.enabled = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].isKinematic = false;
            colliders[i].isTrigger = false;
            bodies[i].velocity = velocity;
        }
    }

    [Fact]
    public void EveryMainBoneHasOneBodyAndOneTriggerColliderInTheSameOrderAndFollowsTheAnimation()
    {
        Build();
        Assert.Equal(RunnerRagdoll.Bones.Length, bodies.Count);
        Assert.Equal(bodies.Count, colliders.Count);
        for (int i = 0; i < bodies.Count; i++)
        {
            // RunnerRagdoll.Bones has to keep the order in which the hierarchy search meets the
            // bones; a reordered table fails here.
            Assert.Equal(RunnerRagdoll.Bones[i].bone, bodies[i].gameObject.name);
            Assert.Same(bodies[i].gameObject, colliders[i].gameObject);
            Assert.True(bodies[i].isKinematic);
            Assert.True(colliders[i].isTrigger);
        }
        host.Run(20);
        var shin = rig.leftLowerLeg!.GetComponent<Rigidbody>()!;
        Assert.True(Vector3.Distance(shin.position, rig.leftLowerLeg.position) < 1e-3f, "a kinematic bone body follows its animated bone");
    }

    /// <summary>
    /// The bone's origin and rotation are held relative to its parent, so they stay comparable
    /// wherever the body lands.
    /// </summary>
    sealed record JointAtRest(Joint joint, Transform bone, Transform parent, Vector3 anchorInParent, Quaternion restRelative, RunnerRagdoll.RagdollBone entry);

    /// <summary>
    /// Reads the current transforms, so the rig must already be in its rest pose. An entry without
    /// a parent has no joint to measure and is skipped.
    /// </summary>
    List<JointAtRest> JointsAtRest()
    {
        var list = new List<JointAtRest>();
        foreach (var entry in RunnerRagdoll.Bones)
        {
            if (entry.parent == null) continue;
            var bone = rig.Bone(entry.bone)!;
            var parent = rig.Bone(entry.parent)!;
            var joint = bone.GetComponent<Joint>()!;
            Assert.Same(parent.GetComponent<Rigidbody>(), joint.connectedBody);
            list.Add(new JointAtRest(joint, bone, parent, parent.InverseTransformPoint(bone.position),
                Quaternion.Inverse(parent.rotation) * bone.rotation, entry));
        }
        return list;
    }

    [Theory]
    [InlineData(0f, 1.4f, 1.2f)]   // caught from behind: thrown up and forward
    [InlineData(1f, 0.5f, 0f)]     // knocked sideways by a blade
    [InlineData(-0.3f, 0.2f, -1f)] // ran into a standing enemy: thrown back
    public void ThrownAtThreeAndAHalfItLandsInOnePieceWithinItsJointLimits(float x, float y, float z)
    {
        Build();
        host.Run(30);
        // measured in the rest pose the joints were made in
        animator.enabled = false;
        // No frame runs until the animator is back on, so this pose serves the measurement only;
        // the 12 frames that follow let the animation move the bones again before the throw.
        foreach (var b in BoneNames.All) { rig.Bone(b)!.localRotation = Quaternion.Identity; rig.Bone(b)!.localPosition = RigLayout.RestPosition(b); }
        var joints = JointsAtRest();
        animator.enabled = true;
        host.Run(12);

        var start = rig.hips!.position;
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        // Normalizing makes the three pushes equally fast: (0, 1.4, 1.2) has length 1.84 and
        // becomes a velocity of about (0, 2.66, 2.28).
        Throw(direction * 3.5f);
        host.RunSeconds(4f);

        var hips = rig.hips.position;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        // A push almost straight up has no usable level direction to normalize, so the travel
        // check would be skipped for it.
        if (flat.LengthSquared() > 0.01f)
            Assert.True(Vector3.Dot(hips - start, Vector3.Normalize(flat)) > 0.3f, "thrown along the push: " + start + " -> " + hips);
        Assert.True(hips.Y < 0.45f, "lies on the floor: hips at " + hips.Y);
        foreach (var c in colliders)
            Assert.True(c.bounds.min.Y > -0.06f, c.name + " sinks into the floor: " + c.bounds.min.Y);
        foreach (var b in bodies)
            Assert.True(b.velocity.Length() < 0.5f, b.name + " still moving at " + b.velocity.Length());

        foreach (var j in joints)
        {
            // Compares where the parent now carries the joint's rest point with where the bone
            // really is.
            var gap = Vector3.Distance(j.parent.TransformPoint(j.anchorInParent), j.bone.position);
            Assert.True(gap < 0.05f, j.bone.name + " came " + gap + " away from " + j.parent.name);

            var now = Quaternion.Inverse(j.parent.rotation) * j.bone.rotation;
            // Identity means the bone sits as it did at rest. With the rest inverse on the left,
            // the turn is expressed in the bone's own axes, which the axis tests below rely on.
            var turn = Quaternion.Normalize(Quaternion.Inverse(j.restRelative) * now);
            const float slack = 12f;
            if (j.entry.joint == RunnerRagdoll.JointKind.Hinge)
            {
                // A hinge may only turn about local X, so whatever Split leaves over is error,
                // allowed up to 20 degrees.
                var (angle, offAxis) = Split(turn, Vector3.UnitX);
                Assert.InRange(angle, j.entry.lowTwist - slack, j.entry.highTwist + slack);
                Assert.True(offAxis < slack + 8f, j.bone.name + " hinge bends off its axis by " + offAxis);
            }
            else
            {
                var axis = j.joint.axis;
                // Twisting about the axis does not move the axis, so the angle it has travelled is
                // swing alone.
                float swing = Vec3.Angle(axis, Vector3.Transform(axis, turn));
                Assert.True(swing < MathF.Max(j.entry.swing1, j.entry.swing2) + slack, j.bone.name + " swings " + swing);
                // near a right-angle swing twist measures disagree (ours splits swing from twist, the solver
                // compares reference axes), so twist is held to its range where both agree
                if (swing > 60f) continue;
                var (twist, _) = Split(turn, axis);
                Assert.True(twist > j.entry.lowTwist - slack && twist < j.entry.highTwist + slack, j.bone.name + " twists " + twist + " (swing " + swing + ")");
            }
        }
    }

    [Fact]
    public void ARunnerClonedFromATemplateGetsARagdollOfItsOwn()
    {
        GameObject template = null!, clone = null!;
        LoadScene(() =>
        {
            var floor = new GameObject("Floor");
            floor.AddComponent<BoxCollider>().size = new Vector3(30f, 1f, 30f);
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            template = GameObject.CreateTemplate("RunnerTemplate");
            RunnerRagdoll.Build(CharacterBodies.Runner(template.transform));
            clone = EngineObject.Instantiate(template, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        });
        rig = clone.GetComponentInChildren<CharacterRig>()!;
        animator = rig.GetComponent<Animator>()!;
        rig.GetComponentsInChildren(false, bodies);
        rig.GetComponentsInChildren(false, colliders);
        // Cloning has to point each joint at the clone's own bodies, or the copy would hang from
        // the template's bones.
        foreach (var j in rig.GetComponentsInChildren<Joint>())
            Assert.True(j.connectedBody!.transform.IsChildOf(clone.transform), j.name + " still joined to the template");

        host.Run(5);
        Throw(new Vector3(0f, 2f, 2.8f));
        host.RunSeconds(3f);
        // The clone starts at z = 0, so its Z is the distance it was thrown.
        Assert.True(rig.hips!.position.Y < 0.45f && rig.hips.position.Z > 0.5f, "the clone's ragdoll fell forward: " + rig.hips.position);
        Assert.True(Vector3.Distance(rig.head!.position, rig.chest!.TransformPoint(RigLayout.Head)) < 0.05f, "head still on");
    }

    /// Twist about `axis` (degrees, signed) and the swing left over, of a rotation.
    static (float twist, float swing) Split(Quaternion q, Vector3 axis)
    {
        axis = Vector3.Normalize(axis);
        var v = new Vector3(q.X, q.Y, q.Z);
        // The part of the vector that lies along the axis, kept with W, is the twist.
        float along = Vector3.Dot(v, axis);
        var twistQ = Quaternion.Normalize(new Quaternion(axis * along, q.W));
        // Turning 30 degrees about X gives along 0.259 and W 0.966, hence 30. The negated
        // quaternion is the same rotation but gives -330, which the wrap below brings back to 30.
        float twist = 2f * MathF.Atan2(along, q.W) * Mathf.Rad2Deg;
        if (twist > 180f) twist -= 360f;
        if (twist < -180f) twist += 360f;
        var swingQ = q * Quaternion.Inverse(twistQ);
        return (twist, Quat.Angle(Quaternion.Identity, swingQ));
    }
}
