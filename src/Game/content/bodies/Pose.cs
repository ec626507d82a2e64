using System.Numerics;

namespace Trapdoor.Game;

/// A whole-body pose for keying clips, in the words of the body rather than of Euler angles:
/// limbs swing forward and out, elbows and knees bend, the spine leans. Angles in degrees; bones
/// a pose leaves out stay at rest.
public sealed class Pose
{
    internal readonly Dictionary<string, Vector3> rotations = new();
    internal readonly Dictionary<string, Vector3> positions = new();

    public Pose Copy()
    {
        var p = new Pose();
        foreach (var kv in rotations) p.rotations[kv.Key] = kv.Value;
        foreach (var kv in positions) p.positions[kv.Key] = kv.Value;
        return p;
    }

    /// Raw local Euler angles of a bone.
    public Pose Bone(string bone, float x, float y = 0f, float z = 0f)
    {
        rotations[bone] = new Vector3(x, y, z);
        return this;
    }

    /// Hips height above the feet (rest 0.95), with a sideways and forward shift.
    public Pose HipsAt(float height, float side = 0f, float forward = 0f)
    {
        positions[BoneNames.Hips] = new Vector3(side, height, forward);
        return this;
    }

    /// Turns the whole body about the hips: pitch forward, turn right, roll toward the right side.
    public Pose Hips(float pitchForward, float turnRight = 0f, float rollRight = 0f) =>
        Bone(BoneNames.Hips, pitchForward, turnRight, -rollRight);

    /// Leans the lower back forward, twists the shoulders to the right, bends to the right side.
    public Pose Spine(float leanForward, float twistRight = 0f, float bendRight = 0f) =>
        Bone(BoneNames.Spine, leanForward, twistRight, -bendRight);

    public Pose Chest(float leanForward, float twistRight = 0f, float bendRight = 0f) =>
        Bone(BoneNames.Chest, leanForward, twistRight, -bendRight);

    /// Nods down, turns right, tilts toward the right shoulder.
    public Pose Head(float nodDown, float turnRight = 0f, float tiltRight = 0f) =>
        Bone(BoneNames.Head, nodDown, turnRight, -tiltRight);

    /// Swings the arm forward (180 = straight up in front, negative = behind) and out to the side
    /// (90 = level), bends the elbow (forearm forward) and twists the upper arm.
    public Pose LeftArm(float forward, float outward, float elbow, float twist = 0f) => Arm(true, forward, outward, elbow, twist);
    public Pose RightArm(float forward, float outward, float elbow, float twist = 0f) => Arm(false, forward, outward, elbow, twist);

    /// Both arms alike (mirrored).
    public Pose Arms(float forward, float outward, float elbow, float twist = 0f) =>
        Arm(true, forward, outward, elbow, twist).Arm(false, forward, outward, elbow, twist);

    /// Swings the thigh forward (negative = behind) and out to the side, bends the knee (shin
    /// backward) and points the toes down.
    public Pose LeftLeg(float forward, float knee, float outward = 0f, float toesDown = 0f) => Leg(true, forward, knee, outward, toesDown);
    public Pose RightLeg(float forward, float knee, float outward = 0f, float toesDown = 0f) => Leg(false, forward, knee, outward, toesDown);

    public Pose Legs(float forward, float knee, float outward = 0f, float toesDown = 0f) =>
        Leg(true, forward, knee, outward, toesDown).Leg(false, forward, knee, outward, toesDown);

    Pose Arm(bool left, float forward, float outward, float elbow, float twist)
    {
        // the left arm rolls out about -z, the right about +z; a positive x swing takes a hanging arm back
        float roll = left ? -outward : outward;
        Bone(left ? BoneNames.LeftUpperArm : BoneNames.RightUpperArm, -forward, left ? -twist : twist, roll);
        Bone(left ? BoneNames.LeftLowerArm : BoneNames.RightLowerArm, -elbow);
        return this;
    }

    Pose Leg(bool left, float forward, float knee, float outward, float toesDown)
    {
        Bone(left ? BoneNames.LeftUpperLeg : BoneNames.RightUpperLeg, -forward, 0f, left ? -outward : outward);
        Bone(left ? BoneNames.LeftLowerLeg : BoneNames.RightLowerLeg, knee);
        Bone(left ? BoneNames.LeftFoot : BoneNames.RightFoot, toesDown);
        return this;
    }
}
