using System.Numerics;

namespace Trapdoor.Game;

/// Proportions of the humanoid rig in units (about 1.8 tall, feet at the origin, facing +z, its
/// left side toward -x). Each bone sits at its joint; its parts hang from there.
public static class RigLayout
{
    public const float Height = 1.82f;

    /// Rest position of the hips in the model.
    public static readonly Vector3 Hips = new(0f, 0.95f, 0f);
    public static readonly Vector3 Spine = new(0f, 0.08f, 0f);
    public static readonly Vector3 Chest = new(0f, 0.20f, 0f);
    public static readonly Vector3 Head = new(0f, 0.28f, 0f);
    /// Shoulder of the right arm, from the chest (the left one mirrors x).
    public static readonly Vector3 Shoulder = new(0.22f, 0.22f, 0f);
    /// Hip joint of the right leg, from the hips (the left one mirrors x).
    public static readonly Vector3 HipJoint = new(0.11f, -0.03f, 0f);

    public const float UpperArm = 0.29f;
    public const float LowerArm = 0.26f;
    public const float UpperLeg = 0.42f;
    public const float LowerLeg = 0.42f;
    /// Height of the ankle (the foot bone) above the sole.
    public const float Ankle = 0.08f;

    /// Rest local position of a bone relative to its parent bone.
    public static Vector3 RestPosition(string bone) => bone switch
    {
        BoneNames.Hips => Hips,
        BoneNames.Spine => Spine,
        BoneNames.Chest => Chest,
        BoneNames.Head => Head,
        BoneNames.LeftUpperArm => Mirror(Shoulder),
        BoneNames.RightUpperArm => Shoulder,
        BoneNames.LeftLowerArm or BoneNames.RightLowerArm => new Vector3(0f, -UpperArm, 0f),
        BoneNames.LeftHand or BoneNames.RightHand => new Vector3(0f, -LowerArm, 0f),
        BoneNames.LeftUpperLeg => Mirror(HipJoint),
        BoneNames.RightUpperLeg => HipJoint,
        BoneNames.LeftLowerLeg or BoneNames.RightLowerLeg => new Vector3(0f, -UpperLeg, 0f),
        BoneNames.LeftFoot or BoneNames.RightFoot => new Vector3(0f, -LowerLeg, 0f),
        _ => throw new ArgumentException("Unknown bone '" + bone + "'"),
    };

    /// The parent bone, or null for the hips (whose parent is the model).
    public static string? Parent(string bone) => bone switch
    {
        BoneNames.Hips => null,
        BoneNames.Spine or BoneNames.LeftUpperLeg or BoneNames.RightUpperLeg => BoneNames.Hips,
        BoneNames.Chest => BoneNames.Spine,
        BoneNames.Head or BoneNames.LeftUpperArm or BoneNames.RightUpperArm => BoneNames.Chest,
        BoneNames.LeftLowerArm => BoneNames.LeftUpperArm,
        BoneNames.RightLowerArm => BoneNames.RightUpperArm,
        BoneNames.LeftHand => BoneNames.LeftLowerArm,
        BoneNames.RightHand => BoneNames.RightLowerArm,
        BoneNames.LeftLowerLeg => BoneNames.LeftUpperLeg,
        BoneNames.RightLowerLeg => BoneNames.RightUpperLeg,
        BoneNames.LeftFoot => BoneNames.LeftLowerLeg,
        BoneNames.RightFoot => BoneNames.RightLowerLeg,
        _ => throw new ArgumentException("Unknown bone '" + bone + "'"),
    };

    static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
}
