/*
 * Holds the strings that tie clips, rig and builder together: CharacterBodies walks the full list
 * to name and attach the bones, and CharacterRig switches on the same names. Its order matters,
 * since a bone is attached to a parent already stored in the rig.
 */
namespace Trapdoor.Game;

/// Names of the humanoid rig's bones; clips key bones by these names.
public static class BoneNames
{
    /// <summary>
    /// A bone added here also needs a case in CharacterRig: Set throws on an unknown name, Bone
    /// returns null.
    /// </summary>
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";

    /// Every bone, parents before children.
    public static readonly string[] All =
    {
        Hips, Spine, Chest, Head,
        LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand,
        LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot,
    };
}
