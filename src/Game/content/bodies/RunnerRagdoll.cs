using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The runner's ragdoll on the humanoid rig: a rigid body and one collider on each of eleven main
/// bones (hips, chest, head, upper and lower arms, upper and lower legs; the spine, hands and feet
/// ride on their parents), each joined to its parent bone's body with the limits of a human joint.
/// Built kinematic with trigger colliders, so the animation drives it and it blocks nothing: the
/// state the runner's ragdoll switch leaves it in while off. Switching it on makes every body
/// dynamic and every collider solid.
public static class RunnerRagdoll
{
    /// One bone's share of the ragdoll: body mass in kilograms and the joint to its parent's body,
    /// with its limits in degrees from the rest pose (a hinge's range is lowTwist..highTwist).
    public readonly record struct RagdollBone(string bone, string? parent, float mass, JointKind joint, float swing1, float swing2,
        float lowTwist, float highTwist);

    public enum JointKind { None, Ball, Hinge }

    /// The ragdoll's bones, parents before children (the order the runner's bodies are found in).
    public static readonly RagdollBone[] Bones =
    {
        new(BoneNames.Hips, null, 3.5f, JointKind.None, 0, 0, 0, 0),
        // the chest bends about x: its twist range is the bend back (negative) and forward
        new(BoneNames.Chest, BoneNames.Hips, 3.5f, JointKind.Ball, 15f, 15f, -20f, 30f),
        new(BoneNames.Head, BoneNames.Chest, 1.2f, JointKind.Ball, 30f, 20f, -30f, 40f),
        // arms and thighs twist about their length and swing in a cone (swing1 forward and back, swing2
        // sideways); elbows and knees are hinges about x, where a positive angle takes the lower bone back
        new(BoneNames.LeftUpperArm, BoneNames.Chest, 0.8f, JointKind.Ball, 90f, 80f, -40f, 40f),
        new(BoneNames.LeftLowerArm, BoneNames.LeftUpperArm, 0.7f, JointKind.Hinge, 0, 0, -140f, 0f),
        new(BoneNames.RightUpperArm, BoneNames.Chest, 0.8f, JointKind.Ball, 90f, 80f, -40f, 40f),
        new(BoneNames.RightLowerArm, BoneNames.RightUpperArm, 0.7f, JointKind.Hinge, 0, 0, -140f, 0f),
        new(BoneNames.LeftUpperLeg, BoneNames.Hips, 1.8f, JointKind.Ball, 75f, 35f, -30f, 30f),
        new(BoneNames.LeftLowerLeg, BoneNames.LeftUpperLeg, 1.3f, JointKind.Hinge, 0, 0, 0f, 130f),
        new(BoneNames.RightUpperLeg, BoneNames.Hips, 1.8f, JointKind.Ball, 75f, 35f, -30f, 30f),
        new(BoneNames.RightLowerLeg, BoneNames.RightUpperLeg, 1.3f, JointKind.Hinge, 0, 0, 0f, 130f),
    };

    /// Adds the bodies, colliders and joints to a rig in its rest pose.
    public static void Build(CharacterRig rig)
    {
        var bodies = new Dictionary<string, Rigidbody>();
        foreach (var entry in Bones)
        {
            var bone = rig.Bone(entry.bone)!;
            var collider = AddCollider(bone.gameObject, entry.bone);
            collider.isTrigger = true;
            var rb = bone.gameObject.AddComponent<Rigidbody>();
            rb.mass = entry.mass;
            rb.isKinematic = true;
            rb.angularDrag = 0.5f;
            bodies[entry.bone] = rb;
            if (entry.parent == null) continue;
            var parent = bodies[entry.parent];
            if (entry.joint == JointKind.Hinge) AddHinge(bone.gameObject, parent, entry);
            else AddBall(bone.gameObject, parent, entry);
        }
    }

    static Collider AddCollider(GameObject bone, string name)
    {
        switch (name)
        {
            case BoneNames.Hips:
            {
                var c = bone.AddComponent<BoxCollider>();
                c.size = new Vector3(0.34f, 0.22f, 0.22f);
                return c;
            }
            case BoneNames.Chest:
            {
                var c = bone.AddComponent<BoxCollider>();
                c.center = new Vector3(0f, 0.03f, 0f);
                c.size = new Vector3(0.40f, 0.44f, 0.23f);
                return c;
            }
            case BoneNames.Head:
            {
                var c = bone.AddComponent<SphereCollider>();
                c.center = new Vector3(0f, 0.15f, 0f);
                c.radius = 0.15f;
                return c;
            }
            default:
            {
                var (centre, radius, height) = name switch
                {
                    BoneNames.LeftUpperArm or BoneNames.RightUpperArm => (-0.145f, 0.06f, 0.31f),
                    BoneNames.LeftLowerArm or BoneNames.RightLowerArm => (-0.17f, 0.055f, 0.36f),
                    BoneNames.LeftUpperLeg or BoneNames.RightUpperLeg => (-0.21f, 0.085f, 0.44f),
                    _ => (-0.23f, 0.065f, 0.50f),
                };
                var c = bone.AddComponent<CapsuleCollider>();
                c.direction = 1;
                c.center = new Vector3(0f, centre, 0f);
                c.radius = radius;
                c.height = height;
                return c;
            }
        }
    }

    static void AddBall(GameObject bone, Rigidbody parent, RagdollBone entry)
    {
        var j = bone.AddComponent<CharacterJoint>();
        j.connectedBody = parent;
        j.anchor = Vector3.Zero;
        bool limb = entry.bone != BoneNames.Chest && entry.bone != BoneNames.Head;
        // a limb twists about its length (down the bone); chest and head bend about x
        j.axis = limb ? -Vector3.UnitY : Vector3.UnitX;
        j.swingAxis = limb ? Vector3.UnitX : Vector3.UnitY;
        j.swing1Limit = entry.swing1;
        j.swing2Limit = entry.swing2;
        j.lowTwistLimit = entry.lowTwist;
        j.highTwistLimit = entry.highTwist;
    }

    static void AddHinge(GameObject bone, Rigidbody parent, RagdollBone entry)
    {
        var j = bone.AddComponent<HingeJoint>();
        j.connectedBody = parent;
        j.anchor = Vector3.Zero;
        j.axis = Vector3.UnitX;
        j.useLimits = true;
        j.limits = new JointLimits(entry.lowTwist, entry.highTwist);
    }
}
